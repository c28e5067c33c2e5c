using System.Diagnostics;

namespace TidyTown.Desktop.Tests;

/// <summary>A data folder in trouble, as players' folders are: a full disk, a read-only disk, a lock left
/// by a copy that was killed or held by one that runs, a settings file that is a link or is huge. The
/// game starts, says what is wrong in plain words, keeps what it can, and never prints a stack trace.</summary>
public sealed class DataFolderTroubleTests
{
    private const string Trace = "   at ";

    private static string[] Headless(string data, params string[] more) => ["--headless", "--data-dir", data, .. more];

    private static string SettingsOf(string data) => File.ReadAllText(Path.Combine(data, "settings.txt"));

    private static int Count(string text, string part) => text.Split(part).Length - 1;

    /// <summary>A first visit of the map with its tour, which stores several keys (about 13 s of play).</summary>
    private static readonly string[] MapVisit = ["--scene", "1", "--frames", "800"];

    [SkippableFact]
    public void A_log_file_on_a_disk_with_no_room_drops_its_lines_and_play_goes_on()
    {
        Skip.IfNot(File.Exists("/dev/full"), "this system has no /dev/full, a device that is always full");
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, "tidytown.log"), "/dev/full");

        var run = GameProcess.Run(Headless(data, MapVisit), display: null);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1, Count(run.Errors, "cannot take more lines"));
        Assert.Contains("No space left on device", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain(Trace, run.Errors, StringComparison.Ordinal);
        Assert.Contains("i\tScollingDone\t1", SettingsOf(data), StringComparison.Ordinal);
    }

    /// <summary>The data folder on a small filesystem that is full: nothing can be written, play goes on,
    /// the settings file is left whole; with room again, the next start saves.</summary>
    [SkippableFact]
    public void A_full_data_disk_leaves_the_save_whole_and_the_next_start_with_room_saves()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(data);
        Skip.IfNot(Mount.Try("-t", "tmpfs", "-o", "size=64k", "tmpfs", data), "no small filesystem can be mounted here (not root, or no permission to mount)");
        try
        {
            const string saved = "# TidyTown settings v1\ni\tAdsPopUp\t1\ni\tConsentSet\t0\n";
            File.WriteAllText(Path.Combine(data, "settings.txt"), saved);
            Mount.Fill(Path.Combine(data, "filler"));

            var full = GameProcess.Run(Headless(data, MapVisit), display: null);
            Assert.True(full.ExitCode == 0, full.ToString());
            Assert.Contains("Settings could not be written", full.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain(Trace, full.Errors, StringComparison.Ordinal);
            Assert.Equal(saved, SettingsOf(data));

            File.Delete(Path.Combine(data, "filler"));
            var room = GameProcess.Run(Headless(data, MapVisit), display: null);
            Assert.True(room.ExitCode == 0, room.ToString());
            Assert.Contains("i\tScollingDone\t1", SettingsOf(data), StringComparison.Ordinal);
        }
        finally
        {
            Mount.Undo(data);
        }
    }

    /// <summary>A folder played in once, then put on a read-only disk (a backup mounted as it is).</summary>
    [SkippableFact]
    public void A_read_only_data_folder_with_an_old_lock_file_starts_and_warns_once()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var first = GameProcess.Run(Headless(data, "--frames", "5"), display: null);
        Assert.True(first.ExitCode == 0, first.ToString());
        File.WriteAllText(Path.Combine(data, "tidytown.lock"), "left by a copy that was killed");
        var before = SettingsOf(data);
        Skip.IfNot(Mount.ReadOnly(data), "the folder cannot be made read-only here (root ignores permissions, and no bind mount is allowed)");
        try
        {
            var run = GameProcess.Run(Headless(data, MapVisit), display: null);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal(1, Count(run.Errors, "warning:"));
            Assert.Contains($"The data folder {data} cannot be written", run.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain("already running", run.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain(Trace, run.Errors, StringComparison.Ordinal);
            Assert.Equal(before, SettingsOf(data));
        }
        finally
        {
            Mount.Undo(data);
        }
    }

    [Fact]
    public void A_lock_held_by_a_running_copy_stops_a_second_one_and_one_left_by_a_killed_copy_is_taken()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var lockFile = Path.Combine(data, "tidytown.lock");
        using (var running = GameProcess.Start(Headless(data, "--frames", "100000000")))
        {
            try
            {
                // The lock is taken before the log is opened: once the log is there, the copy holds the folder.
                for (var i = 0; i < 1200 && !File.Exists(Path.Combine(data, "tidytown.log")) && !running.HasExited; i++)
                {
                    Thread.Sleep(50);
                }

                Assert.False(running.HasExited, "the first copy keeps running");
                var second = GameProcess.Run(Headless(data, "--frames", "5"), display: null);
                Assert.True(second.ExitCode == 3, second.ToString());
                Assert.Contains("already running", second.Errors, StringComparison.Ordinal);
            }
            finally
            {
                // Killed: the lock file stays behind, held by nothing.
                running.Kill(entireProcessTree: true);
                running.WaitForExit();
            }
        }

        Assert.True(File.Exists(lockFile));
        var after = GameProcess.Run(Headless(data, "--frames", "5"), display: null);
        Assert.True(after.ExitCode == 0, after.ToString());
        Assert.Equal("", after.Errors);
        Assert.False(File.Exists(lockFile), "a clean exit removes the lock file");
    }

    /// <summary>settings.txt as a link to a file that does not exist (a synced folder not filled yet):
    /// the save is written through the link, and the next start reads it back.</summary>
    [Fact]
    public void A_settings_file_that_is_a_dangling_link_keeps_progress_across_a_relaunch()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var synced = temp["synced"];
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(synced);
        File.CreateSymbolicLink(Path.Combine(data, "settings.txt"), Path.Combine(synced, "tidytown-settings.txt"));

        var first = GameProcess.Run(Headless(data, MapVisit), display: null);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal("", first.Errors);
        Assert.Contains("i\tScollingDone\t1", File.ReadAllText(Path.Combine(synced, "tidytown-settings.txt")), StringComparison.Ordinal);

        var again = GameProcess.Run(Headless(data, MapVisit), display: null);
        Assert.True(again.ExitCode == 0, again.ToString());
        var log = File.ReadAllText(Path.Combine(data, "tidytown.log"));
        Assert.Contains("Camera X restored", log, StringComparison.Ordinal);
        Assert.NotNull(new FileInfo(Path.Combine(data, "settings.txt")).LinkTarget);
    }

    /// <summary>A settings file of a great many well-formed keys, the game's own sorting after the rest.</summary>
    [Fact]
    public void A_huge_save_keeps_the_games_own_keys_and_is_repaired_only_once()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(data);
        using (var w = new StreamWriter(Path.Combine(data, "settings.txt")))
        {
            w.Write("# TidyTown settings v1\n");
            for (var i = 0; i < 200_000; i++)
            {
                w.Write($"i\tAaa{i:D7}\t1\n");
            }

            w.Write("i\tCurrentLevel\t3\ni\tScollingDone\t1\ni\tLevelPlayed\t2\ni\tLevelIndex\t1\n");
        }

        var first = GameProcess.Run(Headless(data, MapVisit), display: null);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal(1, Count(first.Errors, "was damaged"));
        var saved = SettingsOf(data);
        foreach (var kept in new[] { "i\tCurrentLevel\t3", "i\tScollingDone\t1", "i\tLevelPlayed\t2", "i\tLevelIndex\t1" })
        {
            Assert.Contains(kept, saved, StringComparison.Ordinal);
        }

        // The repaired file loads cleanly: no second repair.
        var again = GameProcess.Run(Headless(data, MapVisit), display: null);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal("", again.Errors);
        Assert.Single(Directory.GetFiles(data, "settings.txt.corrupt-*"));
    }

    /// <summary>Small filesystems for the tests that need a full or a read-only disk (root only).</summary>
    private static class Mount
    {
        public static bool Try(params string[] args) => Environment.IsPrivilegedProcess && OperatingSystem.IsLinux() && Run("mount", args);

        /// <summary>The folder, bind-mounted over itself read-only.</summary>
        public static bool ReadOnly(string folder)
        {
            if (!Try("--bind", folder, folder))
            {
                return false;
            }

            if (Run("mount", "-o", "remount,bind,ro", folder))
            {
                return true;
            }

            Undo(folder);
            return false;
        }

        /// <summary>Writes until the disk has no room left.</summary>
        public static void Fill(string file)
        {
            using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            var block = new byte[1024];
            try
            {
                while (true)
                {
                    stream.Write(block);
                }
            }
            catch (IOException)
            {
            }
        }

        public static void Undo(string folder) => Run("umount", folder);

        private static bool Run(string tool, params string[] args)
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            try
            {
                using var p = Process.Start(start)!;
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }
}
