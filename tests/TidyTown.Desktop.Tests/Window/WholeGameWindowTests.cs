using System.Collections.Concurrent;
using System.Diagnostics;

namespace TidyTown.Desktop.Tests;

/// <summary>The whole-game window run has a display of its own, so its minutes of play go on beside the
/// other window tests instead of after them.</summary>
[CollectionDefinition(Name)]
public sealed class WholeGameWindowGroup : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Whole game in a window";
}

/// <summary>The whole game played in a window by its autoplayer through a pad's hand cursor, from a fresh
/// save to the final pop-up closed, as `--autoplay --input controller` plays it for someone watching.</summary>
[Collection(WholeGameWindowGroup.Name)]
public sealed class WholeGameWindowTests
{
    /// <summary>About eight minutes on an idle machine; a loaded one draws fewer frames and its game time
    /// runs slower below ten frames a second, so the wait is long. It ends as soon as the game says how
    /// the run ended.</summary>
    private static readonly TimeSpan Longest = TimeSpan.FromMinutes(45);

    private readonly DisplayFixture _display;
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public WholeGameWindowTests(DisplayFixture display, Xunit.Abstractions.ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    /// <summary>The lines the autoplayer writes when it gives up.</summary>
    private static bool GaveUp(string line) =>
        line.Contains("The player of", StringComparison.Ordinal) || line.Contains("has no player", StringComparison.Ordinal) ||
        line.Contains("cannot be played", StringComparison.Ordinal) || line.StartsWith("Autoplay stopped", StringComparison.Ordinal);

    [SkippableFact]
    public void TheWholeGameIsPlayedByPadInAWindowFromAFreshSaveToTheFinalPopUpClosed()
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var lines = new ConcurrentQueue<string>();
        using var game = GameProcess.Watch(["--autoplay", "--input", "controller", "--size", "1280x800", "--data-dir", temp["data"]], display, lines);
        var clock = Stopwatch.StartNew();
        string? end = null;
        try
        {
            while (end == null && !game.HasExited && clock.Elapsed < Longest)
            {
                Thread.Sleep(500);
                end = lines.FirstOrDefault(l => l.StartsWith("Autoplay closed the final pop-up", StringComparison.Ordinal) || GaveUp(l));
            }
        }
        finally
        {
            // The window stays on the map after the finale, as for a watcher: the test closes it.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }

        _output.WriteLine($"{end ?? "no end"} ({clock.Elapsed.TotalMinutes:0.0} minutes of wall time)");
        var said = string.Join("\n", lines);
        Assert.True(end != null, $"no end after {clock.Elapsed.TotalMinutes:0.0} minutes (the game {(game.HasExited ? "exited" : "still ran")}):\n{said}");
        Assert.Matches(@"^Autoplay closed the final pop-up after [0-9.]+ minutes of play through the controller, with no pointer event\.$", end);
        Assert.DoesNotContain(lines, l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
    }
}
