/*
 * Exercises file replacement at three levels: the bare move, the settings save and the log
 * rollover. Each test holds the target with FileReplace.Hold, either for a number of attempts or
 * for the whole block, then checks what is on disk once the hold is disposed. xUnit builds a new
 * instance for each case, so each gets its own temporary folder, which Dispose deletes.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Storage;

/// <summary>Replacing a file that another program holds, as Windows refuses while it is held (the hold
/// stands in for an antivirus scanner or a sync tool on a system that would let the move through).</summary>
public sealed class FileReplaceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tidytown-replace-").FullName;

    private string this[string name] => Path.Combine(_dir, name);

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(int.MaxValue, false)]
    public void A_held_file_is_replaced_once_it_is_let_go_and_stays_whole_while_it_is_not(int heldFor, bool replaced)
    {
        File.WriteAllText(this["settings.txt"], "old");
        File.WriteAllText(this["settings.txt.tmp"], "new");
        using (FileReplace.Hold(this["settings.txt"], heldFor))
        {
            // One call to Move has to outlast the hold: with 3 refused attempts it still succeeds,
            // with int.MaxValue it gives up with an IOException.
            var failure = Record.Exception(() => FileReplace.Move(this["settings.txt.tmp"], this["settings.txt"]));
            Assert.Equal(replaced, failure == null);
            Assert.True(replaced || failure is IOException, failure?.ToString());
        }

        Assert.Equal(replaced ? "new" : "old", File.ReadAllText(this["settings.txt"]));
        // A failed move leaves the new text in the temporary file, so neither version is lost; a
        // successful one uses the temporary file up.
        Assert.Equal(!replaced, File.Exists(this["settings.txt.tmp"]));
    }

    [Fact]
    public void Settings_held_for_a_moment_are_saved_without_a_warning_and_held_for_good_are_saved_by_the_next_change()
    {
        var log = new GameLog();
        var store = SettingsStore.Open(_dir, log);
        store.SetInt("CurrentLevel", 1);
        using (FileReplace.Hold(this[SettingsStore.FileName], attempts: 2))
        {
            store.SetInt("CurrentLevel", 2);
        }

        Assert.False(store.SavePending);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
        // Without a count the hold lasts for the block, so this save fails and stays owed.
        using (FileReplace.Hold(this[SettingsStore.FileName]))
        {
            store.SetInt("CurrentLevel", 3);
            Assert.True(store.SavePending);
        }

        // Changing another key writes the owed level too, which is why 3 and 7 are both read back.
        store.SetInt("Coins", 7);
        Assert.False(store.SavePending);
        var read = SettingsStore.Open(_dir, new GameLog());
        Assert.Equal((3, 7), (read.GetInt("CurrentLevel"), read.GetInt("Coins")));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.False(File.Exists(this[SettingsStore.FileName + ".tmp"]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_runs_log_is_kept_beside_the_new_one_and_a_held_log_is_written_on_not_lost(bool held)
    {
        // The second OpenFile moves the first run's log aside, leaving "first run" in the previous
        // log and "second run" in the current one.
        foreach (var run in new[] { "first run", "second run" })
        {
            using var log = new GameLog();
            log.OpenFile(this["tidytown.log"], this["tidytown.previous.log"]);
            log.Info(run);
        }

        Assert.Equal("first run", File.ReadAllText(this["tidytown.previous.log"]).Trim());
        using (FileReplace.Hold(this["tidytown.previous.log"], held ? int.MaxValue : 0))
        using (var third = new GameLog())
        {
            third.OpenFile(this["tidytown.log"], this["tidytown.previous.log"]);
            third.Info("third run");
        }

        Assert.Equal(held ? "first run" : "second run", File.ReadAllText(this["tidytown.previous.log"]).Trim());
        // When the previous log can't be replaced, the third run is appended after the second
        // instead of starting a new file.
        Assert.Equal(held ? ["second run", "third run"] : ["third run"], File.ReadAllLines(this["tidytown.log"]));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
