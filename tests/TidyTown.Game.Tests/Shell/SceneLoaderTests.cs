/*
 * Checks how the game moves from scene to scene: a button shrinks and waits, the cover fades in,
 * the loading screen fills its bar, and the chosen scene opens under a cover that clears. The
 * number of the chosen scene travels through the static LoadingScene.SceneNumber, and the cover is
 * read through the static ScreenFader.instance, so it is looked up again after a scene change.
 * Times are counted in the host's own frames, which lets the tests check tight ranges.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

public class SceneLoaderTests
{
    /// <summary>
    /// Samples the bar and its text after every frame until the scene changes, then compares the
    /// series with the ten expected steps.
    /// </summary>
    [Fact]
    public void LoadingScreenFillsInTenStepsThenLoadsTheMap()
    {
        using var host = GameHost.Launch();
        host.Frames(2);
        LoadingScene.LoadScene(host.World, 1);
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.LoadingSceneName, 1);
        var loader = host.World.FindAll<LoadingScene>().Single();
        var fills = new List<float>();
        var texts = new List<string>();
        while (host.World.ActiveSceneName == LoadingScene.LoadingSceneName && fills.Count < 200)
        {
            host.Frames(1);
            // The frame just run may have left the loading scene, and the loader found there must
            // not be read after that. The limit of 200 samples ends the loop if the scene never
            // changes.
            if (host.World.ActiveSceneName != LoadingScene.LoadingSceneName)
            {
                break;
            }

            fills.Add(loader.LoadingBar.FillAmount);
            texts.Add(loader.percentageText.Text);
        }

        var steps = fills.Distinct().ToList();
        // Many frames show the same fill, so only distinct values are kept. The empty bar at the
        // start is dropped, and rounding removes small float errors in the sums.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f], steps.Where(v => v > 0).Select(v => MathF.Round(v, 1)));
        Assert.Equal("Loading: 100%", texts[^1]);
        Assert.Contains("Loading: 40%", texts);
        Assert.Equal("2. Selection Scene", host.World.ActiveSceneName);
        Assert.True(host.Logged(".....................Loading The Desired Scene....................."));
        // Ten steps in 55 to 62 frames make about six frames a step.
        Assert.InRange(fills.Count, 55, 62);
    }

    /// <summary>
    /// One number below the table and one above it: the loading screen opens but leads nowhere, and
    /// stays covered.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    public void ANumberOutsideTheTableLoadsNothing(int number)
    {
        using var host = GameHost.Launch();
        host.Frames(2);
        LoadingScene.LoadScene(host.World, number);
        // Far longer than the bar's usual second, so a load that was going to happen would have
        // happened.
        host.Seconds(3);
        Assert.Equal(LoadingScene.LoadingSceneName, host.World.ActiveSceneName);
        Assert.Equal(1f, ScreenFader.instance!.a);
    }

    [Fact]
    public void EachSceneOpensCoveredAndClearsAtTheFadingSpeed()
    {
        using var host = GameHost.Launch();
        host.Frames(1);
        var fader = ScreenFader.instance!;
        Assert.Equal(-1, fader.FadingDirection);
        host.Seconds(0.625);
        // A direction of -1 clears the cover. Going from 1 to about 0.5 in 0.625 seconds means 0.8
        // a second, so it is fully clear after 1.25 seconds, before the next check at 1.625.
        Assert.InRange(fader.a, 0.45f, 0.55f);
        host.Seconds(1);
        Assert.Equal(0f, fader.a);
        Assert.Equal(-1000, host.World.Frame.Gui.Items[0].Depth);
    }

    [Fact]
    public void TheLoadingScreenIsClearOfItsCoverWellBeforeItsBarIsFullAndTheBarKeepsItsSecond()
    {
        using var host = GameHost.Launch("2. Selection Scene");
        host.Frames(2);
        LoadingScene.LoadScene(host.World, 1);
        // Waits for the loader as well as the scene's name, so that Single below finds exactly
        // one.
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.LoadingSceneName && host.World.FindAll<LoadingScene>().Count == 1, 2);
        var loading = host.World.FindAll<LoadingScene>().Single();
        var start = host.World.FrameCount;
        host.RunUntil(() => ScreenFader.instance!.a == 0f, 1);
        // With steps of 0.1, at most six of the ten may have passed when the cover is gone.
        Assert.InRange(loading.LoadingBar.FillAmount, 0f, 0.6f);
        host.RunUntil(() => loading.LoadingBar.FillAmount >= 1f, 2);
        // Frames times the length of a frame gives game time, which does not depend on the speed
        // of the machine.
        Assert.InRange((host.World.FrameCount - start) * host.FrameSeconds, 0.9, 1.15);
    }

    [Fact]
    public void ButtonLeavesAfterShrinkWaitAndFade()
    {
        using var host = GameHost.Launch();
        host.Seconds(4);
        var play = host.World.Find("Play") ?? host.World.FindAll<GoToNextSceneScript>().First().Entity;
        var script = play.Require<GoToNextSceneScript>();

        // A press stops the button's pulse (the menu's button effects do that), then it shrinks.
        if (play.Get<Animator>() is { } pulse)
        {
            pulse.Enabled = false;
        }

        script.GoToNextScene();
        // The stages are checked at 0.5, 1.35 and 2.25 seconds after the press: shrunk but not yet
        // fading, fading but still on the menu, then on the loading screen.
        host.Seconds(0.5);
        Assert.Equal(0f, play.LocalScale.X);
        Assert.Equal(-1, ScreenFader.instance!.FadingDirection);
        host.Seconds(0.85);
        Assert.Equal(1, ScreenFader.instance!.FadingDirection);
        Assert.Equal(TidyTownGame.FirstScene, host.World.ActiveSceneName);
        host.Seconds(0.9);
        Assert.Equal(LoadingScene.LoadingSceneName, host.World.ActiveSceneName);
        Assert.Equal(script.sceneNumber, LoadingScene.SceneNumber);
    }

    [Fact]
    public void OnTheMapTheButtonDoesNotShrink()
    {
        using var host = GameHost.Launch("2. Selection Scene");
        host.Frames(2);
        var button = host.World.CreateEntity("Back");
        button.Add<Button>();
        var script = button.Add<GoToNextSceneScript>();
        // Gives the newly added script a frame to start before it is called.
        host.Frames(1);
        var scale = script.Entity.LocalScale;
        script.GoToNextScene();
        host.Seconds(0.5);
        Assert.Equal(scale, script.Entity.LocalScale);
        // Without the shrink the button still has to leave: the cover is closing 0.9 seconds after
        // the press.
        host.Seconds(0.4);
        Assert.Equal(1, ScreenFader.instance!.FadingDirection);
    }

    [Fact]
    public void ALevelThatIsNotInThisBuildLeadsBackToTheMapWithALogLine()
    {
        // A build whose content has the menu, the loader and the map but not the first level.
        var content = Path.Combine(GameHost.TempFolder(), "content");
        var real = ContentCatalog.Locate();
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // These folders are linked whole, while "scenes" is a real folder, so that single scenes
        // can be left out of it.
        foreach (var folder in new[] { "art", "sounds", "music", "clips", "strings", "fonts" })
        {
            Directory.CreateSymbolicLink(Path.Combine(content, folder), Path.Combine(real, folder));
        }

        Directory.CreateSymbolicLink(Path.Combine(content, "scenes", "templates"), Path.Combine(real, "scenes", "templates"));
        foreach (var scene in new[] { "main_menu", "loading", "selection" })
        {
            File.Copy(Path.Combine(real, "scenes", scene + ".scene"), Path.Combine(content, "scenes", scene + ".scene"));
        }

        using var host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = content }, w => TidyTownGame.Boot(w));
        host.Frames(2);
        // Number 2 is in the table but its scene was not copied, so the loader has to fall back to
        // the map and name the scene in a warning.
        LoadingScene.LoadScene(host.World, 2);
        host.RunUntil(() => host.World.ActiveSceneName == "2. Selection Scene", 3);
        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains(LoadingScene.SceneNames[2], StringComparison.Ordinal));
    }

    [Fact]
    public void AButtonThatShowsAdsAsksForTheInterstitialInTheFrameTheLoadStarts()
    {
        using var host = GameHost.Launch();
        host.Seconds(3);
        var ads = TidyTown.Game.Ads.TidyAdNetwork.Of(host.World)!;
        var button = host.World.CreateEntity("Next");
        button.Add<Button>();
        var script = button.Add<GoToNextSceneScript>();
        script.sceneNumber = 1;
        script.showAds = true;
        host.Frames(1);
        // A number no scene uses, so the frame in which the script writes the real one can be
        // recognised.
        LoadingScene.SceneNumber = -5;
        script.GoToNextScene();
        for (var i = 0; i < 300 && LoadingScene.SceneNumber == -5; i++)
        {
            // Checked before each frame, so an ad shown ahead of the load fails the test. Once the
            // loop ends, the ad must be there in that same frame, while the menu is still the
            // active scene.
            Assert.Null(ads.ShowingFullScreen);
            host.Frames(1);
        }

        Assert.Equal(1, LoadingScene.SceneNumber);
        Assert.NotNull(ads.ShowingFullScreen);
        Assert.Equal(TidyTownGame.FirstScene, host.World.ActiveSceneName);
        host.Frames(2);
        Assert.Equal(LoadingScene.LoadingSceneName, host.World.ActiveSceneName);
    }
}
