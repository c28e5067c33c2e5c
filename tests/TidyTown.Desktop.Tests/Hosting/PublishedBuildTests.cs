/*
 * Runs the release script into a temporary folder, takes write permission away from what it
 * unpacked there, then starts the executable on the fixture's display and judges it from outside:
 * exit code, screenshot, settings file and printed version. The steps form one chain, so a single
 * build serves all the checks. Write permission must come back in the finally block before the
 * temporary folder is disposed of, whether or not a check failed.
 */
using System.Diagnostics;

namespace TidyTown.Desktop.Tests;

/// <summary>The release build as a player gets it: published self-contained by the release script, with
/// the game's licence, started from another working directory out of a read-only folder, it shows the
/// menu and saves.</summary>
[Collection(WindowTestGroup.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PublishedBuildTests
{
    private readonly DisplayFixture _display;

    public PublishedBuildTests(DisplayFixture display) => _display = display;

    [SkippableFact]
    public void The_published_build_starts_from_anywhere_out_of_a_read_only_folder_and_saves()
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var out_ = temp["dist"];
        var script = Path.Combine(GameProcess.RepositoryRoot, "tools", "release", "publish.sh");
        var publish = Process.Start(new ProcessStartInfo("bash", [script, out_, "linux-x64"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var said = publish.StandardOutput.ReadToEnd() + publish.StandardError.ReadToEnd();
        publish.WaitForExit();
        Assert.True(publish.ExitCode == 0, said);
        var folder = Directory.GetDirectories(out_, "TidyTown-*-linux-x64").Single();
        Assert.True(File.Exists(folder + ".tar.gz"), said);
        var exe = Path.Combine(folder, "TidyTown");
        Assert.Equal(File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot, "LICENSE")), File.ReadAllText(Path.Combine(folder, "LICENSE.txt")));

        // Read-only install: nothing may be written next to the game.
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder))
        {
            // Only the write bits are cleared, so the program can still be run: 755 becomes 555.
            // The folder itself is appended because the enumeration lists only what is inside it,
            // and a writable folder would still take new files.
            var mode = File.GetUnixFileMode(entry);
            File.SetUnixFileMode(entry, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        }

        try
        {
            var shot = temp["menu.png"];
            var data = temp["data"];
            var start = new ProcessStartInfo(exe, ["--frames", "240", "--screenshot", shot, "--data-dir", data])
            {
                WorkingDirectory = Path.GetTempPath(),
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["DISPLAY"] = display;
            // The child inherits the environment of the test run, so this variable is removed to
            // make the game find its content without it.
            start.Environment.Remove("TIDYTOWN_CONTENT");
            using var game = Process.Start(start)!;
            var output = game.StandardOutput.ReadToEnd() + game.StandardError.ReadToEnd();
            Assert.True(game.WaitForExit(120_000), output);
            Assert.True(game.ExitCode == 0, output);
            using (var picture = new Picture(shot))
            {
                // The menu's green play button sits in the middle of the picture.
                int cx = picture.Width / 2, cy = picture.Height / 2;
                // A pixel counts as green when its green exceeds both red and blue by more than
                // 40. The box is 120 by 120, or 14400 pixels, and more than a quarter of them,
                // 3600, must be green.
                var green = picture.Count(cx - 60, cy - 60, cx + 60, cy + 60, c => c.Green > c.Red + 40 && c.Green > c.Blue + 40);
                Assert.True(green > 120 * 120 / 4, $"the menu shows its play button ({green} green pixels in the middle)");
            }

            Assert.True(File.Exists(Path.Combine(data, "settings.txt")), "progress is saved in the data folder");
            var version = Process.Start(new ProcessStartInfo(exe, ["--version"]) { RedirectStandardOutput = true, UseShellExecute = false })!;
            var printed = version.StandardOutput.ReadToEnd().Trim();
            version.WaitForExit();
            // The first argument is the text looked for: the printed version must be part of the
            // folder's name.
            Assert.Contains(printed, Path.GetFileName(folder), StringComparison.Ordinal);
        }
        finally
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder))
            {
                File.SetUnixFileMode(entry, File.GetUnixFileMode(entry) | UnixFileMode.UserWrite);
            }
        }
    }
}
