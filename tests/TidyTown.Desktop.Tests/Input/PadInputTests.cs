/*
 * Tests how PadReader turns several pad slots into the one pad that the game sees, and how
 * PadMappings checks and joins mapping lines. The reader keeps state between calls of Write, such
 * as which pad drives, so the first two tests change the fake pads step by step and call Write
 * after each change; their order matters. The mapping tests that read files judge the result
 * together with the lines in the log.
 */
using System.Numerics;
using TidyTown.Desktop;
using TidyTown.Engine;

namespace TidyTown.Desktop.Tests.Input;

/// <summary>Pads plugged in and pulled out while playing, several at once, and the mapping files.</summary>
public sealed class PadInputTests
{
    /// <summary>
    /// Pads that the test sets by hand. Nothing is cleared when a pad is unplugged: its buttons and
    /// axes keep their values until the test changes them.
    /// </summary>
    private sealed class FakePads : IPadDevice
    {
        public bool[] Plugged { get; } = new bool[PadReader.Slots];

        public HashSet<(int, PadButton)> Down { get; } = [];

        public Dictionary<(int, PadAxis), float> Axes { get; } = [];

        public bool Available(int slot) => Plugged[slot];

        public string Name(int slot) => $"Test pad {slot}";

        /// <summary>
        /// Implemented explicitly because the public set of pressed buttons already uses the name
        /// Down.
        /// </summary>
        bool IPadDevice.Down(int slot, PadButton button) => Down.Contains((slot, button));

        public float Axis(int slot, PadAxis axis) => Axes.GetValueOrDefault((slot, axis));
    }

    [Fact]
    public void APadPluggedInLaterDrivesOnceUsedAndTheLastUsedOfTwoDrives()
    {
        using var log = new GameLog();
        var pads = new FakePads();
        var reader = new PadReader(pads, log);
        var raw = new RawInput();
        reader.Write(raw.Pad);
        Assert.False(raw.Pad.Connected);

        pads.Plugged[1] = true;
        reader.Write(raw.Pad);
        // The log counts pads from 1 while slots count from 0, so slot 1 is pad 2.
        Assert.Contains(log.Lines, l => l.Text == "Pad 2 connected: Test pad 1.");

        pads.Down.Add((1, PadButton.South));
        reader.Write(raw.Pad);
        Assert.True(raw.Pad.Connected);
        Assert.Equal([PadButton.South], raw.Pad.Pressed);

        // A second pad: its stick leans, and it drives from then on.
        pads.Plugged[0] = true;
        pads.Axes[(0, PadAxis.LeftX)] = 0.9f;
        reader.Write(raw.Pad);
        Assert.Equal(0, reader.Driving);
        Assert.Equal(new Vector2(0.9f, 0), raw.Pad.LeftStick);
        // South on slot 1 is still down, but only the driving pad is reported, so the change of
        // pad lets go of it.
        Assert.DoesNotContain(PadButton.South, raw.Pad.Held);

        // A trigger pulled past half way counts as its button.
        pads.Axes[(0, PadAxis.RightTrigger)] = 0.8f;
        reader.Write(raw.Pad);
        Assert.Contains(PadButton.RightTrigger, raw.Pad.Pressed);
    }

    [Fact]
    public void TheDrivingPadPulledOutLetsGoOfEverything()
    {
        using var log = new GameLog();
        var pads = new FakePads();
        var reader = new PadReader(pads, log);
        var raw = new RawInput();
        pads.Plugged[0] = true;
        pads.Down.Add((0, PadButton.South));
        pads.Axes[(0, PadAxis.LeftY)] = -1f;
        reader.Write(raw.Pad);
        Assert.True(raw.Pad.Connected);
        // The button and the stick stay set in the fake, so the empty result below must come from
        // the pad being gone.
        pads.Plugged[0] = false;
        reader.Write(raw.Pad);
        Assert.False(raw.Pad.Connected);
        Assert.Empty(raw.Pad.Held);
        Assert.Equal(Vector2.Zero, raw.Pad.LeftStick);
        Assert.Contains(log.Lines, l => l.Text == "Pad 1 disconnected.");
    }

    /// <summary>
    /// The second id has 28 digits, four short of 32. A null problem means that the line is good.
    /// </summary>
    [Theory]
    [InlineData("030000005e0400008e02000010010000,Test Pad,a:b0,b:b1,leftx:a0,platform:Linux,", null)]
    [InlineData("030000005e0400008e0200001001,Short Id,a:b0,", "32-digit id")]
    [InlineData("030000005e0400008e02000010010000,,a:b0,", "no name")]
    [InlineData("030000005e0400008e02000010010000,Pad,a-b0,", "button:input pair")]
    [InlineData("just words", "needs the pad's id")]
    public void AMappingLineIsCheckedBeforeUse(string line, string? problem)
    {
        var said = PadMappings.Problem(line);
        if (problem == null)
        {
            Assert.Null(said);
        }
        else
        {
            Assert.Contains(problem, said ?? "", StringComparison.Ordinal);
        }
    }

    [Fact]
    public void MappingsComeFromTheContentAndThenTheDataFolderAndBadLinesAreNamed()
    {
        var root = Path.Combine(Path.GetTempPath(), "tidytown-pads-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(content, "input"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(content, PadMappings.ContentFile), "# comment\n\n11111111111111111111111111111111,Shipped,a:b0,\n");
            File.WriteAllText(Path.Combine(data, PadMappings.DataFile), "22222222222222222222222222222222,Mine,a:b1,\nnot a line\n");
            using var log = new GameLog();
            var text = PadMappings.Read(content, data, log);
            // Content lines come first, then those of the data folder, joined by a line feed with
            // none at the end. The comment and the blank line are dropped, and so is the bad line,
            // which the warning below names by its number within its own file.
            Assert.Equal("11111111111111111111111111111111,Shipped,a:b0,\n22222222222222222222222222222222,Mine,a:b1,", text);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("line 2", StringComparison.Ordinal) && l.Text.Contains(PadMappings.DataFile, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheShippedMappingFileHoldsOnlyGoodLines()
    {
        using var log = new GameLog();
        PadMappings.Read(ContentCatalog.Locate(), Path.GetTempPath(), log);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
        // Either separator is accepted, since a path joined on Windows has a backslash.
        Assert.Contains(log.Lines, l => l.Text.Contains("input/gamepads.txt", StringComparison.Ordinal) || l.Text.Contains("input" + Path.DirectorySeparatorChar + "gamepads.txt", StringComparison.Ordinal));
    }
}
