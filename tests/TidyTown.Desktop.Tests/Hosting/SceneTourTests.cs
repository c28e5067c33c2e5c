/*
 * Tests the tour text, which is a number, a colon and a list of scenes, and the driver that walks
 * through the stops. Parsing checks only the form; whether a number names a scene of the build is
 * decided later, by Scenes. The driver tests run a headless host one frame at a time and call
 * AfterFrame after each, until the callback reports the first stop or 2000 frames have passed.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop.Tests;

public sealed class SceneTourTests
{
    private static readonly string[] Numbered = ["menu", "map", "home", "street", "garden"];

    /// <summary>
    /// Scene 3, street, is left out of the build, which is why "all" becomes 0, 1, 2, 4 and the
    /// text 30:2,all,0 becomes 2, then those four, then 0.
    /// </summary>
    private static bool InBuild(string name) => name != "street";

    [Theory]
    [InlineData("60:1,2,1", new[] { 1, 2, 1 })]
    [InlineData("30:all", new[] { 0, 1, 2, 4 })]
    [InlineData("30:2,all,0", new[] { 2, 0, 1, 2, 4, 0 })]
    public void A_tour_lists_its_stops_with_all_spelled_out_as_the_scenes_of_the_build(string text, int[] scenes)
    {
        Assert.True(SceneTour.TryParse(text, out var tour));
        Assert.Equal(scenes, tour!.Scenes(Numbered, InBuild, out _));
    }

    [Theory]
    [InlineData("60")]
    [InlineData("0:1")]
    [InlineData("x:1")]
    [InlineData("60:")]
    [InlineData("60:1,map")]
    public void Malformed_tours_are_refused(string text) => Assert.False(SceneTour.TryParse(text, out _));

    /// <summary>
    /// Both texts parse. 3 is a known scene that is not in the build and 9 lies past the end of the
    /// list; Scenes returns null for either and says why.
    /// </summary>
    [Theory]
    [InlineData("60:1,3")]
    [InlineData("60:9")]
    public void A_stop_outside_the_build_is_a_problem(string text)
    {
        Assert.True(SceneTour.TryParse(text, out var tour));
        Assert.Null(tour!.Scenes(Numbered, InBuild, out var problem));
        Assert.Contains("no scene number", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// A tour already names its scenes, so --scene beside it is a usage error and yields no
    /// options.
    /// </summary>
    [Fact]
    public void A_tour_chooses_its_own_scenes_and_frames()
    {
        var outcome = LaunchOptionsParser.Parse(["--tour", "60:1", "--scene", "2"], TextWriter.Null, TextWriter.Null);
        Assert.Equal((null, LaunchOptionsParser.UsageExitCode), (outcome.Options, outcome.ExitCode));
    }
}

/// <summary>A tour stop in a level ends once the level's tutorial is up, whatever the frame rate: what a
/// stop holds must not depend on how fast the machine ran the frames.</summary>
public sealed class TourDriverTests
{
    [Theory]
    [InlineData(1.0 / 120)]
    [InlineData(1.0 / 60)]
    [InlineData(0.1)]
    public void A_level_stop_ends_with_the_tutorial_open_at_any_frame_rate(double frameSeconds)
    {
        using var host = HeadlessHost.Create(
            new HeadlessOptions { ContentRoot = GameProcess.ContentRoot, FrameSeconds = frameSeconds },
            w => TidyTownGame.Boot(w, LoadingScene.SceneNames[2]));
        var stops = new List<(string Scene, bool TutorialOpen)>();
        var tour = new TourDriver(60, [2, 3], (scene, _) =>
            stops.Add((scene, host.World.FindAll<LevelController>().Single().popUp.ActiveSelf)));

        // The cap keeps a tour that never stops from hanging the test. At 120 frames a second it
        // allows about 16.7 seconds of game time.
        for (var frame = 0; frame < 2000 && stops.Count == 0; frame++)
        {
            host.Frames(1);
            tour.AfterFrame(host.World);
        }

        Assert.Equal([(LoadingScene.SceneNames[2], true)], stops);
    }
}

/// <summary>A tour stop in the menu ends once the cover it opened under has cleared, at any frame rate.</summary>
public sealed class TourDriverMenuTests
{
    [Theory]
    [InlineData(1.0 / 120)]
    [InlineData(0.1)]
    public void A_menu_stop_ends_with_the_picture_uncovered(double frameSeconds)
    {
        using var host = HeadlessHost.Create(
            new HeadlessOptions { ContentRoot = GameProcess.ContentRoot, FrameSeconds = frameSeconds },
            w => TidyTownGame.Boot(w));
        // Null means that no stop has ended yet, so running into the cap fails the comparison with
        // 0 below.
        float? coverAtStop = null;
        var tour = new TourDriver(20, [0, 1], (_, _) => coverAtStop = host.World.FindAll<ScreenFader>().Single().a);
        for (var frame = 0; frame < 2000 && coverAtStop == null; frame++)
        {
            host.Frames(1);
            tour.AfterFrame(host.World);
        }

        Assert.Equal(0f, coverAtStop);
    }
}
