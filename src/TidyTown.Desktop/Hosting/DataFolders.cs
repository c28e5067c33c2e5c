namespace TidyTown.Desktop;

/// <summary>Where the game keeps its settings and log, and where it caches rasterized art.</summary>
internal static class DataFolders
{
    public static string DefaultData() => Under("XDG_DATA_HOME", ".local/share");

    public static string DefaultCache() => Under("XDG_CACHE_HOME", ".cache");

    private static string Under(string variable, string homeRelative)
    {
        var root = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        }

        return Path.Combine(root, "tidytown");
    }
}
