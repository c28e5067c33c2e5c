using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>What a system tells about the player's folders: the home folder, Windows' local application
/// data folder, and XDG_DATA_HOME / XDG_CACHE_HOME as set (or null).</summary>
internal sealed record UserFolders(DesktopSystem System, string Home, string? LocalAppData = null, string? DataHome = null, string? CacheHome = null)
{
    public static UserFolders Current()
    {
        var system = DesktopSystems.Current;
        return new UserFolders(
            system,
            // Not verified: a home folder that does not exist yet is still the one to make the folders in.
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            system == DesktopSystem.Windows ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify) : null,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));
    }
}

/// <summary>Where the game keeps its settings and log, where it caches rasterized art, and where earlier
/// versions kept the saves and the cache on Windows and macOS (a Linux folder layout under the home folder).</summary>
internal sealed record GameFolders(string Data, string Cache, string Former, string FormerCache);

/// <summary>Where the game keeps its settings and log, and where it caches rasterized art: each system's own
/// places (XDG folders on Linux, the local application data folder on Windows, the Library on macOS), or
/// XDG_DATA_HOME / XDG_CACHE_HOME wherever they are set to an absolute path.</summary>
internal static class DataFolders
{
    private const string LinuxName = "tidytown";
    private const string AppName = "TidyTown";

    private static readonly Lazy<GameFolders> Here = new(() => Choose(UserFolders.Current()));

    public static string DefaultData() => Here.Value.Data;

    public static string DefaultCache() => Here.Value.Cache;

    /// <summary>Where saves were kept before this system's own folder was used.</summary>
    public static string FormerData() => Here.Value.Former;

    public static GameFolders Choose(UserFolders user)
    {
        var system = user.System;
        string? Set(string? variable) =>
            !string.IsNullOrEmpty(variable) && DesktopSystems.IsAbsolute(system, variable) ? DesktopSystems.Join(system, variable, LinuxName) : null;

        var xdgData = Set(user.DataHome);
        var xdgCache = Set(user.CacheHome);
        var former = xdgData ?? DesktopSystems.Join(system, user.Home, ".local", "share", LinuxName);
        var formerCache = xdgCache ?? DesktopSystems.Join(system, user.Home, ".cache", LinuxName);
        switch (system)
        {
            case DesktopSystem.Windows:
                var local = !string.IsNullOrEmpty(user.LocalAppData) && DesktopSystems.IsAbsolute(system, user.LocalAppData)
                    ? user.LocalAppData
                    : DesktopSystems.Join(system, user.Home, "AppData", "Local");
                return new GameFolders(
                    xdgData ?? DesktopSystems.Join(system, local, AppName),
                    xdgCache ?? DesktopSystems.Join(system, local, AppName, "Cache"),
                    former,
                    formerCache);
            case DesktopSystem.MacOS:
                return new GameFolders(
                    xdgData ?? DesktopSystems.Join(system, user.Home, "Library", "Application Support", AppName),
                    xdgCache ?? DesktopSystems.Join(system, user.Home, "Library", "Caches", AppName),
                    former,
                    formerCache);
            default:
                return new GameFolders(former, formerCache, former, formerCache);
        }
    }

    /// <summary>Removes the art cache an earlier version kept where this system keeps no caches, once its
    /// saves have been moved (the art is rasterized again into this system's cache folder when needed).</summary>
    public static void RemoveFormerCache()
    {
        var (cache, former) = (Here.Value.Cache, Here.Value.FormerCache);
        try
        {
            if (!string.Equals(Path.GetFullPath(cache), Path.GetFullPath(former), StringComparison.OrdinalIgnoreCase) && Directory.Exists(former))
            {
                Directory.Delete(former, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind, it only takes disk space: nothing reads it.
        }
    }

    /// <summary>Moves the saves of an earlier version from the former folder into the data folder, when the
    /// former folder has them and the data folder has none: the settings, the logs and damaged settings kept
    /// aside are copied, then removed from the former folder with its art cache (rasterized again when
    /// needed). Returns the line to write in the log, or null when there was nothing to move. When a file cannot
    /// be copied nothing is removed, and the next start tries again.</summary>
    public static LogLine? MoveFormerSaves(string former, string data)
    {
        var comparison = DesktopSystems.Current == DesktopSystem.Linux ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (string.Equals(Path.GetFullPath(former).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(data).TrimEnd(Path.DirectorySeparatorChar), comparison) ||
            !File.Exists(Path.Combine(former, SettingsStore.FileName)) || File.Exists(Path.Combine(data, SettingsStore.FileName)))
        {
            return null;
        }

        var copied = new List<string>();
        try
        {
            Directory.CreateDirectory(data);
            foreach (var file in Directory.GetFiles(former))
            {
                var name = Path.GetFileName(file);
                if (name == DataFolderLock.FileName || name == SettingsStore.FileName || File.Exists(Path.Combine(data, name)))
                {
                    continue;
                }

                File.Copy(file, Path.Combine(data, name));
                copied.Add(name);
            }

            // The settings last: a data folder with settings is one the next start leaves alone.
            File.Copy(Path.Combine(former, SettingsStore.FileName), Path.Combine(data, SettingsStore.FileName));
            copied.Add(SettingsStore.FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            foreach (var name in copied)
            {
                TryDelete(Path.Combine(data, name));
            }

            return new LogLine(LogLevel.Warning, $"The saves in {former} could not be moved to {data} ({ex.Message}); they stay there, and the next start tries again.");
        }

        foreach (var name in copied)
        {
            TryDelete(Path.Combine(former, name));
        }

        TryDelete(Path.Combine(former, DataFolderLock.FileName));
        try
        {
            var artCache = Path.Combine(former, "art-cache");
            if (Directory.Exists(artCache))
            {
                Directory.Delete(artCache, recursive: true);
            }

            Directory.Delete(former);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Something else was left in the former folder: it stays, the saves are moved.
        }

        return new LogLine(LogLevel.Info, $"Saves moved from {former} to {data}, where this system keeps programs' data.");
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
