/*
 * Checks that stored settings survive reopening, damage, failed writes, killed processes, batches,
 * oversized files and symbolic links. A typical test changes values through one SettingsStore,
 * then opens a second one on the same folder, because only a fresh store shows what really reached
 * the disk; the GameLog shows which problems were reported. Two tests run a separate writer
 * program so that it can be killed in the middle of its work. Each test case has its own folder,
 * removed by Dispose.
 */
using System.Diagnostics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. Tests that place files in it first must create
    /// it themselves, while the others rely on the store to do so when it saves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidytown-settings-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ValuesSurviveReopeningAndMissingKeysReadZero()
    {
        var log = new GameLog();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.Equal(0f, store.GetFloat("CameraX"));
        Assert.False(store.HasKey("CurrentLevel"));
        store.SetInt("CurrentLevel", 3);
        // -12.375 is exact in binary (12 + 1/4 + 1/8), so the exact comparison after reopening
        // tests the sign and the fraction, not rounding.
        store.SetFloat("CameraX", -12.375f);
        var again = SettingsStore.Open(_dir, log);
        Assert.Equal(3, again.GetInt("CurrentLevel"));
        Assert.Equal(-12.375f, again.GetFloat("CameraX"));
        Assert.True(again.HasKey("CameraX"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void GarbageFileIsMovedAsideWithAWarningAndDefaultsAreRead()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName), "\u0000\u0001garbage{{{\nnot a setting");
        var log = new GameLog();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("a copy was kept", StringComparison.Ordinal));
        // The store must stay usable after moving the damaged file aside, so a new value is saved
        // and read back.
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(2, SettingsStore.Open(_dir, new GameLog()).GetInt("CurrentLevel"));
    }

    [Fact]
    public void DamagedFileKeepsTheLinesThatCanBeRead()
    {
        Directory.CreateDirectory(_dir);
        // An entry is kind, key and value separated by tabs. "x" is no whole number, so that line
        // is lost, while the line before it must still give 4.
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName), "# TidyTown settings v1\ni\tCurrentLevel\t4\ni\tBroken\tx\n");
        var store = SettingsStore.Open(_dir, new GameLog());
        Assert.Equal(4, store.GetInt("CurrentLevel"));
        // The second opening reads what the first one left on disk, so a repair that dropped the
        // good line would show here.
        Assert.Equal(4, SettingsStore.Open(_dir, new GameLog()).GetInt("CurrentLevel"));
    }

    [Fact]
    public void UnwritableFolderKeepsPlayingInMemoryWithOneWarning()
    {
        // An ordinary file stands where a parent folder is needed, so the store's folder can't be
        // created and each save fails.
        var file = Path.Combine(_dir, "not-a-folder");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(file, "x");
        var log = new GameLog();
        var store = SettingsStore.Open(Path.Combine(file, "inside"), log);
        store.SetInt("CurrentLevel", 5);
        store.SetInt("CurrentLevel", 6);
        Assert.Equal(6, store.GetInt("CurrentLevel"));
        // Two saves failed, but only the first may warn; otherwise a player on such a system would
        // get a warning for each change.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void KillingAWriterMidWriteNeverLosesTheLastCommittedValue()
    {
        // The writer's folder is found by swapping the project name in this test's own output
        // path, so both projects must build to matching folder layouts.
        var writer = Path.Combine(AppContext.BaseDirectory.Replace("TidyTown.Engine.Tests", "TidyTown.SettingsWriter", StringComparison.Ordinal), "TidyTown.SettingsWriter.dll");
        Assert.True(File.Exists(writer), "the writer program is built next to the tests");
        for (var round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_dir);
            using var p = Process.Start(psi)!;
            var last = 0;
            // The rounds wait for a committed value of at least 200, 400 and 600 before a kill is
            // possible.
            var minimum = round * 200 + 200;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                last = int.Parse(line["committed ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                // Past the minimum, each line has a 1 in 50 chance of ending the loop, so the kill
                // lands at a varying point of the writer's work.
                if (last >= minimum && Random.Shared.Next(50) == 0)
                {
                    break;
                }
            }

            p.Kill();
            p.WaitForExit();
            var log = new GameLog();
            var read = SettingsStore.Open(_dir, log).GetInt("Counter");
            // The writer may have committed more after the last line read here, so a higher value
            // is fine; a lower one means a committed value was lost.
            Assert.True(read >= last, $"read {read}, but {last} had been committed");
            // A half-written file could still yield a good counter, so the log must also be free
            // of damage warnings.
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        }
    }

    [Fact]
    public void KillingTheRepairOfADamagedFileAtAnyMomentLeavesAReadableFileWithEveryReadableValue()
    {
        var writer = Path.Combine(AppContext.BaseDirectory.Replace("TidyTown.Engine.Tests", "TidyTown.SettingsWriter", StringComparison.Ordinal), "TidyTown.SettingsWriter.dll");
        for (var round = 0; round < 4; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_dir);
            psi.ArgumentList.Add("--repair");
            using var p = Process.Start(psi)!;
            string? line;
            var repairs = 0;
            // The first 20 lines always continue the loop, as the random test isn't reached; from
            // the 21st on, each line has a 1 in 30 chance of ending it. The body is empty because
            // reading the line is the whole work, and it also keeps the writer from blocking on a
            // full pipe.
            while ((line = p.StandardOutput.ReadLine()) != null && (repairs++ < 20 || Random.Shared.Next(30) != 0))
            {
            }

            p.Kill();
            p.WaitForExit();
            // Opening may itself have to finish the repair the kill cut short; either way both
            // readable values must be there.
            var store = SettingsStore.Open(_dir, new GameLog());
            Assert.Equal(4, store.GetInt("CurrentLevel"));
            Assert.Equal(2.5f, store.GetFloat("CameraX"));
        }
    }

    [Fact]
    public void AWriteThatFailsIsTriedAgainLater()
    {
        Directory.CreateDirectory(_dir);
        var log = new GameLog();
        var store = SettingsStore.Open(_dir, log);
        var file = Path.Combine(_dir, SettingsStore.FileName);

        // A folder where the file should be makes every write fail for a while.
        Directory.CreateDirectory(file);
        store.SetInt("CurrentLevel", 3);
        store.SetInt("CurrentLevel", 4);
        Assert.True(store.SavePending);
        Directory.Delete(file);
        // The retry needs no new change: it writes the values in memory, so the later 4 reaches
        // the file and not the 3.
        store.RetryPendingSave();
        Assert.False(store.SavePending);
        Assert.Equal(4, SettingsStore.Open(_dir, new GameLog()).GetInt("CurrentLevel"));
        // Both failed saves belong to one spell of trouble and share a single warning.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }


    [Fact]
    public void SettingAKeyToTheValueItHasWritesNothingUnlessAWriteIsOwed()
    {
        var store = SettingsStore.Open(_dir, new GameLog());
        var file = Path.Combine(_dir, SettingsStore.FileName);
        store.SetInt("CurrentLevel", 3);
        store.SetFloat("CameraX", 1.5f);

        // With the file gone, a write would bring it back: the same values bring nothing back.
        File.Delete(file);
        store.SetInt("CurrentLevel", 3);
        store.SetFloat("CameraX", 1.5f);
        Assert.False(File.Exists(file));

        // A key that changes kind (a whole number stored where a fraction was) is a change.
        store.SetInt("CameraX", 1);
        Assert.True(File.Exists(file));
        Assert.Equal(1, SettingsStore.Open(_dir, new GameLog()).GetInt("CameraX"));

        // A write that failed is owed: even an unchanged value tries it again.
        File.Delete(file);
        Directory.CreateDirectory(file);
        // The value must differ from the stored 3, or no write would be tried and none would be
        // owed.
        store.SetInt("CurrentLevel", 4);
        Assert.True(store.SavePending);
        Directory.Delete(file);
        store.SetInt("CurrentLevel", 4);
        Assert.False(store.SavePending);
        Assert.Equal(4, SettingsStore.Open(_dir, new GameLog()).GetInt("CurrentLevel"));
    }
    [Fact]
    public void InABatchTheFileIsWrittenOnceAtTheEndWithEveryChange()
    {
        var store = SettingsStore.Open(_dir, new GameLog());
        var file = Path.Combine(_dir, SettingsStore.FileName);
        store.BeginBatch();
        // Batches nest: after two begins, the first end must write nothing and only the second
        // writes the file.
        store.BeginBatch();
        store.SetInt("CurrentLevel", 2);
        store.SetFloat("CameraX", 4.5f);
        store.EndBatch();
        Assert.False(File.Exists(file));
        store.EndBatch();
        var again = SettingsStore.Open(_dir, new GameLog());
        Assert.Equal((2, 4.5f), (again.GetInt("CurrentLevel"), again.GetFloat("CameraX")));

        // An end with nothing owed, or one too many, writes nothing.
        File.Delete(file);
        store.BeginBatch();
        store.EndBatch();
        store.EndBatch();
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void AFramesStoredKeysReachTheFileWhenTheFrameEndsEvenIfItFails()
    {
        // Content and data are separate folders under the test's own, so the scene files don't mix
        // with the settings and Dispose removes both.
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "test.scene"), "scene \"Test\"\nobject \"Main Camera\"\n  tag MainCamera\n  + Camera\n");
        var data = Path.Combine(_dir, "data");
        using var host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = content, DataFolder = data }, w => w.LoadFirstScene("Test"));
        var saver = host.World.CreateEntity("saver").Add<FrameSaver>();
        host.Frames(1);
        // The component looked at the file during its update, right after storing; not finding the
        // key there shows that the write waits for the end of the frame. Only the first frame can
        // show this, since later the key is already in the file.
        Assert.False(saver.SawItInTheFile);
        Assert.Equal(1, SettingsStore.Open(data, new GameLog()).GetInt("LevelComplete"));

        saver.Throw = true;
        Assert.ThrowsAny<Exception>(() => host.Frames(1));
        // The failing frame raised the count from 1 to 2 before it threw, so reading 2 proves its
        // changes were saved all the same.
        Assert.Equal(2, SettingsStore.Open(data, new GameLog()).GetInt("LevelComplete"));
    }

    /// <summary>
    /// Stores two keys in each update, then looks whether the file already holds one of them.
    /// </summary>
    private sealed class FrameSaver : Component
    {
        public bool SawItInTheFile { get; private set; }

        public bool Throw { get; set; }

        protected internal override void OnUpdate()
        {
            // A missing key reads 0, so the first frame stores 1 and the second 2, which lets the
            // test tell the frames apart.
            World.Settings.SetInt("LevelComplete", World.Settings.GetInt("LevelComplete") + 1);
            World.Settings.SetInt("CurrentLevel", 3);
            var file = World.Settings.FilePath!;
            SawItInTheFile = File.Exists(file) && File.ReadAllText(file).Contains("LevelComplete", StringComparison.Ordinal);
            // The throw comes last, so that there are stored changes for the failing frame to
            // save.
            if (Throw)
            {
                throw new InvalidOperationException("a frame that fails");
            }
        }
    }

    /// <summary>
    /// The keys handed to Open as the game's own, to be kept when a file holds too many. The
    /// spelling must match the keys written into the file below.
    /// </summary>
    private static readonly string[] OwnKeys = ["CurrentLevel", "LevelComplete", "LevelIndex", "LevelPlayed", "ScollingDone"];

    /// <summary>A well-formed file of many keys, the game's own sorting after all the others.</summary>
    [Theory]
    [InlineData(5_000)]
    [InlineData(30_000)]
    public void AHugeFileKeepsTheGamesOwnKeysAndIsRepairedOnce(int keys)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, SettingsStore.FileName);
        // The block closes the writer before the store opens the file; otherwise part of the text
        // could still be in its buffer.
        using (var w = new StreamWriter(file))
        {
            w.Write("# TidyTown settings v1\n");
            for (var i = 0; i < keys; i++)
            {
                // Seven digits make number order and text order agree (12 gives AaJunk0000012),
                // and "Aa" sorts before the game's keys. A reader that simply stopped after so
                // many lines would lose the very keys that matter.
                w.Write($"i\tAaJunk{i:D7}\t{i}\n");
            }

            w.Write("i\tCurrentLevel\t4\ni\tLevelIndex\t3\ni\tLevelPlayed\t4\ni\tScollingDone\t1\n");
        }

        var log = new GameLog();
        var store = SettingsStore.Open(_dir, log, OwnKeys);
        Assert.Equal((4, 3, 4, 1), (store.GetInt("CurrentLevel"), store.GetInt("LevelIndex"), store.GetInt("LevelPlayed"), store.GetInt("ScollingDone")));
        Assert.Single(log.Lines, l => l.Text.Contains("was damaged", StringComparison.Ordinal));

        // A key set later, of the game's or not, still leaves a file that reads back whole.
        store.SetInt("LevelComplete", 1);
        store.SetInt("ZzNew", 7);
        var again = new GameLog();
        var reopened = SettingsStore.Open(_dir, again, OwnKeys);
        // Nothing logged on reopening means the repaired file was accepted as it stood, even with
        // two keys added since.
        Assert.Empty(again.Lines);
        Assert.Equal((4, 1), (reopened.GetInt("CurrentLevel"), reopened.GetInt("LevelComplete")));
        Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        // CurrentLevel follows the header directly, so no junk key stands ahead of the game's own,
        // although by name they would sort first.
        Assert.StartsWith("# TidyTown settings v1\ni\tCurrentLevel\t4\n", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void ADanglingLinkIsWrittenThroughAndALinkIntoAMissingFolderIsMovedAside()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, SettingsStore.FileName);
        var synced = Path.Combine(_dir, "synced");
        Directory.CreateDirectory(synced);
        // The link's folder exists but save.txt does not, so the link dangles yet can be written
        // through.
        Skip.IfNot(TryLink(file, Path.Combine(synced, "save.txt")), "this system makes no symbolic links here");

        SettingsStore.Open(_dir, new GameLog()).SetInt("CurrentLevel", 3);
        // The link must still be a link: a save that moved a new file over it would cut the
        // player's synced folder off.
        Assert.NotNull(new FileInfo(file).LinkTarget);
        Assert.Equal(3, SettingsStore.Open(_dir, new GameLog()).GetInt("CurrentLevel"));
        Assert.Contains("CurrentLevel\t3", File.ReadAllText(Path.Combine(synced, "save.txt")), StringComparison.Ordinal);

        File.Delete(file);
        // This link's folder is missing too, so writing through it can't work. The result needs no
        // check, as the first link showed that links can be made here.
        TryLink(file, Path.Combine(_dir, "gone", "save.txt"));
        var log = new GameLog();
        SettingsStore.Open(_dir, log).SetInt("CurrentLevel", 5);
        // The settings file is now a plain file, and the old link is kept under a ".link-" name.
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".link-*"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("was a link", StringComparison.Ordinal));
        Assert.Equal(5, SettingsStore.Open(_dir, new GameLog()).GetInt("CurrentLevel"));
    }

    /// <summary>
    /// Returns false where the system refuses links, as Windows may without the needed privilege,
    /// so the caller can skip the test.
    /// </summary>
    private static bool TryLink(string link, string target)
    {
        try
        {
            File.CreateSymbolicLink(link, target);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Fact]
    public void AReadOnlyStoreReadsEverythingAndWritesNothingNotEvenARepair()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, SettingsStore.FileName);
        const string damaged = "# TidyTown settings v1\ni\tCurrentLevel\t4\nnot a setting\n";
        File.WriteAllText(file, damaged);
        var log = new GameLog();
        var store = SettingsStore.OpenReadOnly(_dir, log);
        store.SetInt("CurrentLevel", 6);
        // Even an explicit retry must not write; the 6 lives in memory only.
        store.RetryPendingSave();
        Assert.Equal(6, store.GetInt("CurrentLevel"));
        Assert.Equal(damaged, File.ReadAllText(file));
        // One file in the folder means that neither a ".corrupt-" copy nor a temporary file was
        // made.
        Assert.Single(Directory.GetFiles(_dir));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    public void Dispose()
    {
        try
        {
            // A test that never created the folder ends here too: DirectoryNotFoundException is an
            // IOException and is ignored.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
