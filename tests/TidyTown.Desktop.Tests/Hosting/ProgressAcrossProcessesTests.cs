namespace TidyTown.Desktop.Tests;

/// <summary>Progress written by one run of the game is what the next run, a new process on the same
/// data folder, starts from.</summary>
public sealed class ProgressAcrossProcessesTests
{
    private static Dictionary<string, string> Stored(string dataFolder) =>
        File.ReadAllLines(Path.Combine(dataFolder, "settings.txt"))
            .Where(l => !l.StartsWith('#') && l.Length > 0)
            .Select(l => l.Split('\t'))
            .ToDictionary(p => p[1], p => p[2]);

    [Fact]
    public void StoredKeysSurviveARestartOfTheProcess()
    {
        using var temp = new TempFolder();
        var data = temp["data"];

        // First run: the menu, then the map's first visit with its whole tour (about 11 s).
        var menu = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data], display: null);
        Assert.True(menu.ExitCode == 0, menu.ToString());
        var map = GameProcess.Run(["--headless", "--scene", "1", "--frames", "780", "--data-dir", data], display: null);
        Assert.True(map.ExitCode == 0, map.ToString());
        var first = Stored(data);
        Assert.Equal("1", first["AdsPopUp"]);
        Assert.Equal("0", first["ConsentSet"]);
        Assert.Equal("1", first["CurrentLevel"]);
        Assert.Equal("1", first["ScollingDone"]);
        Assert.True(first.ContainsKey("CameraX"));

        // Second run, a new process: the map restores the camera the first run saved and writes nothing new.
        var again = GameProcess.Run(["--headless", "--scene", "1", "--frames", "30", "--data-dir", data], display: null);
        Assert.True(again.ExitCode == 0, again.ToString());
        var log = File.ReadAllText(Path.Combine(data, "tidytown.log"));
        Assert.Contains("Camera X restored: " + first["CameraX"], log, StringComparison.Ordinal);
        Assert.Equal(first, Stored(data));
    }
}
