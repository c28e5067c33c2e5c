/*
 * Runs the game as a separate process on a temporary content folder whose one scene is malformed,
 * then checks its exit code, error output and log file.
 */
namespace TidyTown.Desktop.Tests;

/// <summary>A damaged scene file stops the game with a message that says where, and nothing else is lost.</summary>
public sealed class BrokenContentTests
{
    [Fact]
    public void ABrokenSceneFileEndsTheRunWithItsFileAndLineInTheLog()
    {
        using var temp = new TempFolder();
        var content = temp["content"];
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // Linking the shared asset folders leaves the scene as the only damaged content; "scenes"
        // stays a real folder so the broken file is written only there.
        foreach (var folder in new[] { "art", "sounds", "music", "clips", "strings", "fonts" })
        {
            Directory.CreateSymbolicLink(Path.Combine(content, folder), Path.Combine(GameProcess.ContentRoot, folder));
        }

        // The scene takes the name in TidyTownGame.FirstScene, which Boot opens by default.
        File.WriteAllText(Path.Combine(content, "scenes", "broken.scene"), "scene \"1. Main Menu Scene\"\nobject Camera\n  + Camera\n    halfHeight lots\n");
        var data = temp["data"];
        var result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data], display: null, new Dictionary<string, string> { ["TIDYTOWN_CONTENT"] = content });
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("could not be loaded", result.Errors, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, "tidytown.log"));
        Assert.Contains("broken.scene:4:", log, StringComparison.Ordinal);
        Assert.Contains("halfHeight", log, StringComparison.Ordinal);
    }
}
