namespace TidyTown.Desktop;

/// <summary>The desktop systems the game is built for. What differs between them (where saves live, how a
/// link is opened, whether a display must be looked for) is chosen from this, so that each choice can be
/// tested on any machine.</summary>
internal enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

internal static class DesktopSystems
{
    /// <summary>The system the game runs on (other Unix desktops behave as Linux does).</summary>
    public static DesktopSystem Current { get; } =
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>A path is absolute for that system: "C:\..." or "\\server\..." on Windows, "/..." elsewhere.</summary>
    public static bool IsAbsolute(DesktopSystem system, string path) => system == DesktopSystem.Windows
        ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    /// <summary>Joins folder names with that system's separator.</summary>
    public static string Join(DesktopSystem system, string root, params string[] names)
    {
        var separator = system == DesktopSystem.Windows ? '\\' : '/';
        var path = root;
        foreach (var name in names)
        {
            path = path.Length > 0 && path[^1] is '\\' or '/' ? path + name : path + separator + name;
        }

        return path;
    }
}
