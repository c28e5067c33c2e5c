/*
 * Tests the choices that differ between Linux, Windows and macOS. The system is passed in as a
 * value, along with folders or environment variables where they matter, so the rows for all three
 * can be checked on one machine. The move of old saves is different: it works on real files in a
 * temporary folder and goes through GameSetup.OpenLog, which does the move as it opens the log.
 */
using TidyTown.Engine;

namespace TidyTown.Desktop.Tests;

/// <summary>What each system does its own way: where saves and caches live, moving the saves of an earlier
/// version, opening a link, looking for a display.</summary>
public sealed class SystemPlacesTests
{
    /// <summary>
    /// An XDG folder wins on each system if it is an absolute path there, and tidytown is added to
    /// it; relative/cache is ignored on Linux. Without one, Windows uses the local application data
    /// folder, or AppData\Local under the home folder when that is empty. The former places are the
    /// XDG ones or the dot folders in the home, so on Linux they equal the current ones and there
    /// is nothing to move.
    /// </summary>
    [Theory]
    // system, home, local application data, XDG_DATA_HOME, XDG_CACHE_HOME => data, cache, former places of the saves and the cache
    [InlineData(nameof(DesktopSystem.Linux), "/home/ann", null, null, null, "/home/ann/.local/share/tidytown", "/home/ann/.cache/tidytown", "/home/ann/.local/share/tidytown", "/home/ann/.cache/tidytown")]
    [InlineData(nameof(DesktopSystem.Linux), "/home/ann", null, "/data", "relative/cache", "/data/tidytown", "/home/ann/.cache/tidytown", "/data/tidytown", "/home/ann/.cache/tidytown")]
    [InlineData(nameof(DesktopSystem.Windows), @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local", null, null, @"C:\Users\Ann\AppData\Local\TidyTown", @"C:\Users\Ann\AppData\Local\TidyTown\Cache", @"C:\Users\Ann\.local\share\tidytown", @"C:\Users\Ann\.cache\tidytown")]
    [InlineData(nameof(DesktopSystem.Windows), @"C:\Users\Ann", "", null, null, @"C:\Users\Ann\AppData\Local\TidyTown", @"C:\Users\Ann\AppData\Local\TidyTown\Cache", @"C:\Users\Ann\.local\share\tidytown", @"C:\Users\Ann\.cache\tidytown")]
    // A Unix-style path is not absolute on Windows; a drive path is.
    [InlineData(nameof(DesktopSystem.Windows), @"C:\Users\Ann", @"D:\Local", "/home/ann/.local/share", @"E:\cache", @"D:\Local\TidyTown", @"E:\cache\tidytown", @"C:\Users\Ann\.local\share\tidytown", @"E:\cache\tidytown")]
    [InlineData(nameof(DesktopSystem.Windows), @"C:\Users\Ann", @"D:\Local", @"E:\data\", null, @"E:\data\tidytown", @"D:\Local\TidyTown\Cache", @"E:\data\tidytown", @"C:\Users\Ann\.cache\tidytown")]
    [InlineData(nameof(DesktopSystem.MacOS), "/Users/ann", null, null, null, "/Users/ann/Library/Application Support/TidyTown", "/Users/ann/Library/Caches/TidyTown", "/Users/ann/.local/share/tidytown", "/Users/ann/.cache/tidytown")]
    [InlineData(nameof(DesktopSystem.MacOS), "/Users/ann", null, "/Volumes/x", "/Volumes/c", "/Volumes/x/tidytown", "/Volumes/c/tidytown", "/Volumes/x/tidytown", "/Volumes/c/tidytown")]
    public void Each_system_keeps_saves_and_caches_in_its_own_folders_unless_XDG_folders_are_set(
        string system, string home, string? localAppData, string? dataHome, string? cacheHome, string data, string cache, string former, string formerCache)
    {
        var chosen = DataFolders.Choose(new UserFolders(Enum.Parse<DesktopSystem>(system), home, localAppData, dataHome, cacheHome));
        Assert.Equal(new GameFolders(data, cache, former, formerCache), chosen);
    }

    [Fact]
    public void Saves_at_the_former_place_move_to_the_data_folder_once_and_nothing_is_lost()
    {
        using var temp = new TempFolder();
        var former = temp["old"];
        var data = temp["new"];
        Directory.CreateDirectory(Path.Combine(former, "art-cache"));
        File.WriteAllText(Path.Combine(former, "settings.txt"), "progress");
        File.WriteAllText(Path.Combine(former, "tidytown.log"), "last run");
        File.WriteAllText(Path.Combine(former, "settings.txt.corrupt-1"), "kept aside");
        File.WriteAllText(Path.Combine(former, "art-cache", "a-1x1-0.png"), "png");
        // The first start finds saves only at the former place; by the second, the data folder has
        // its own, and those win.
        var options = new LaunchOptions { DataFolder = data, FormerDataFolder = former };

        // Opening the log is what moves the saves. The block disposes of the log before the files
        // are read, so the new log is closed by then.
        using (var log = GameSetup.OpenLog(options))
        {
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text == $"Saves moved from {former} to {data}, where this system keeps programs' data.");
        }

        Assert.Equal("progress", File.ReadAllText(Path.Combine(data, "settings.txt")));
        Assert.Equal("kept aside", File.ReadAllText(Path.Combine(data, "settings.txt.corrupt-1")));
        // The former run's log is the previous one of this first run in the new place.
        Assert.Equal("last run", File.ReadAllText(Path.Combine(data, "tidytown.previous.log")));
        Assert.False(Directory.Exists(former), "the former folder is removed with its art cache");

        // Said once: the next start finds nothing to move, and a fresh former folder does not overwrite the saves.
        Directory.CreateDirectory(former);
        File.WriteAllText(Path.Combine(former, "settings.txt"), "older");
        using (var log = GameSetup.OpenLog(options))
        {
            Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("Saves moved", StringComparison.Ordinal));
        }

        Assert.Equal("progress", File.ReadAllText(Path.Combine(data, "settings.txt")));
        // The older saves are left where they are, neither used nor deleted, so a clash loses
        // nothing.
        Assert.Equal("older", File.ReadAllText(Path.Combine(former, "settings.txt")));
    }

    /// <summary>
    /// Linux and macOS start a helper program with the address as its argument. Windows hands the
    /// address itself to the shell as the thing to open, and a file address becomes a plain path
    /// first.
    /// </summary>
    [Theory]
    [InlineData(nameof(DesktopSystem.Linux), "https://example.org/privacy?a=1&b=2", "xdg-open", "https://example.org/privacy?a=1&b=2", false)]
    [InlineData(nameof(DesktopSystem.MacOS), "https://example.org/privacy?a=1&b=2", "open", "https://example.org/privacy?a=1&b=2", false)]
    [InlineData(nameof(DesktopSystem.Windows), "https://example.org/privacy?a=1&b=2", "https://example.org/privacy?a=1&b=2", null, true)]
    [InlineData(nameof(DesktopSystem.Linux), "file:///games/tidytown/content/privacy.html", "xdg-open", "file:///games/tidytown/content/privacy.html", false)]
    [InlineData(nameof(DesktopSystem.Windows), "file:///games/tidytown/content/privacy.html", "/games/tidytown/content/privacy.html", null, true)]
    public void A_link_is_opened_the_way_its_system_opens_links(string system, string address, string program, string? argument, bool byTheShell)
    {
        var start = DesktopDevice.Opener(Enum.Parse<DesktopSystem>(system), new Uri(address));
        Assert.Equal((program, byTheShell), (start.FileName, start.UseShellExecute));
        // The address must be one list entry, which .NET passes on as a single argument, so the &
        // in it needs no quoting.
        Assert.Equal(argument == null ? [] : [argument], start.ArgumentList);
        // Process.Start throws when both ArgumentList and Arguments are filled, so this one has to
        // stay empty.
        Assert.Equal("", start.Arguments);
    }

    /// <summary>
    /// On Linux either variable is enough: an empty DISPLAY does not matter when WAYLAND_DISPLAY is
    /// set. Windows and macOS answer true without either.
    /// </summary>
    [Theory]
    [InlineData(nameof(DesktopSystem.Linux), null, null, false)]
    [InlineData(nameof(DesktopSystem.Linux), ":0", null, true)]
    [InlineData(nameof(DesktopSystem.Linux), "", "wayland-0", true)]
    [InlineData(nameof(DesktopSystem.Windows), null, null, true)]
    [InlineData(nameof(DesktopSystem.MacOS), null, null, true)]
    public void Only_Linux_looks_for_a_display_before_opening_the_window(string system, string? display, string? wayland, bool opens)
    {
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The lookup is a function, so the test answers from its dictionary and leaves the
        // environment of the process alone.
        Assert.Equal(opens, DisplayCheck.HasDisplayOn(Enum.Parse<DesktopSystem>(system), n => variables.GetValueOrDefault(n)));
    }
}
