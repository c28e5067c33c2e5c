using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Shell;

/// <summary>Every scene at the window shapes of a laptop, a handheld PC and a square window: everything
/// that can be pressed is reachable by snapping the hand from anything else that can, and at 1280×800
/// no drawn letter is under 12 pixels.</summary>
public sealed class HandheldScreenTests
{
    private const string Menu = "1. Main Menu Scene";
    private const string Map = "2. Selection Scene";

    public static TheoryData<string, int, int> ScenesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        var scenes = new List<string> { Menu, Map };
        foreach (var row in AutoplayHost.PlayableLevels())
        {
            scenes.Add((string)row);
        }

        foreach (var scene in scenes)
        {
            foreach (var (w, h) in new[] { (1280, 720), (1280, 800), (1000, 1000) })
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    /// <summary>The targets reached from the first by snapping in the four directions, again and again.</summary>
    private static HashSet<int> Reached(List<Vector2> targets)
    {
        var seen = new HashSet<int> { 0 };
        var queue = new Queue<int>([0]);
        var directions = new[] { ScreenDirection.Right, ScreenDirection.Left, ScreenDirection.Down, ScreenDirection.Up };
        while (queue.Count > 0)
        {
            var at = targets[queue.Dequeue()];
            foreach (var d in directions)
            {
                var next = FocusCursor.Nearest(targets, at, d);
                if (next >= 0 && seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return seen;
    }

    private static void AssertAllReachable(HeadlessHost host, string what)
    {
        var targets = FocusCursor.Targets(host.World);
        Assert.True(targets.Count > 0, $"{what}: nothing to press");
        var screen = host.Screen;
        Assert.All(targets, t => Assert.True(t.X >= 0 && t.Y >= 0 && t.X <= screen.X && t.Y <= screen.Y, $"{what}: {t} is off the window"));
        var reached = Reached(targets);
        var missed = Enumerable.Range(0, targets.Count).Where(i => !reached.Contains(i)).Select(i => targets[i]);
        Assert.True(reached.Count == targets.Count, $"{what}: {string.Join(", ", missed)} cannot be reached by snapping from {targets[0]}");
    }

    /// <summary>Brings a scene to where the player first has something to do, checking each stop on the way.</summary>
    private static IEnumerable<string> Stops(HeadlessHost host, string scene)
    {
        if (scene == Menu)
        {
            var play = host.World.FindPath("Canvas/Play")!.Require<Button>();
            host.RunUntil(() => play.Interactable, 8);
            host.Frames(2);
            yield return "menu";
            host.TapObject(host.World.FindPath("Canvas/Settings")!);
            host.Frames(2);
            yield return "menu settings";
            yield break;
        }

        if (scene == Map)
        {
            var map = host.World.FindAll<SelectionScript>().Single();

            // Its first frame sets up the tour: look from the second on, as its player does.
            host.Frames(2);
            host.RunUntil(() => !map.stop && !map.moveBoat, 20);
            host.Frames(2);
            yield return "map";
            yield break;
        }

        var level = host.World.FindAll<LevelController>().Single();
        host.RunUntil(() => level.popUp.ActiveInHierarchy, 10);
        host.Seconds(0.8);
        yield return "tutorial";
        level.PopUpClose();
        host.RunUntil(() => !level.stop || level.TakesDirections, 10);
        host.Frames(2);
        yield return "task";
    }

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void EverythingThatCanBePressedIsReachedBySnapping(string scene, int width, int height)
    {
        using var host = GameHost.Launch(scene, online: false, width: width, height: height);
        foreach (var stop in Stops(host, scene))
        {
            AssertAllReachable(host, $"{scene} at {width}x{height}, {stop}");
        }
    }

    /// <summary>Every scene, and the launches that open what a scene shows only on the way: online, the
    /// menu's tip banner, the card before a level and the rate-us prompt; the map's final pop-up and its
    /// coming-soon notice.</summary>
    public static TheoryData<string, string> TextPlaces()
    {
        var data = new TheoryData<string, string> { { LoadingScene.LoadingSceneName, "" }, { Menu, "" }, { Map, "" }, { Map, "final pop-up" }, { Map, "coming soon" }, { Menu, "banner" }, { Menu, "ad card" }, { "11. Farm Machine Scene", "rate-us" } };
        foreach (var row in AutoplayHost.PlayableLevels())
        {
            data.Add((string)row, "");
        }

        return data;
    }

    private static HeadlessHost LaunchFor(string scene, string place) => GameHost.Launch(scene, online: place is "rate-us" or "ad card" or "banner", width: 1280, height: 800, beforeBoot: w =>
    {
        if (place == "final pop-up")
        {
            // Back from the last level, for the first time.
            w.Settings.SetInt(StoredKeys.CurrentLevel, 10);
            w.Settings.SetInt(StoredKeys.LevelPlayed, 10);
            w.Settings.SetInt(StoredKeys.LevelComplete, 1);
            w.Settings.SetInt(StoredKeys.ScollingDone, 1);
        }
        else if (place == "coming soon")
        {
            GameSession.Of(w).MissingScene = "5. Garden Cleaning Scene";
        }
    });

    /// <summary>The panels and prompts a scene opens beyond its first stops, each brought up as a player
    /// brings it up and left again: on the menu the settings panel, every page of the options (and the
    /// line asking for a key), the quit prompt, the privacy panel and the consent question; the pop-ups
    /// the launch was made for; a level's settings panel and the level done, its next button grown in.</summary>
    private static IEnumerable<string> Panels(HeadlessHost host, string scene, string place)
    {
        if (scene == LoadingScene.LoadingSceneName)
        {
            host.Frames(2);
            yield return "loading";
            yield break;
        }

        if (place == "final pop-up")
        {
            var map = host.World.FindAll<SelectionScript>().Single();
            host.RunUntil(() => map.finalPopUp.ChildCount > 0 && map.finalPopUp.GetChild(0).ActiveSelf && map.finalPopUp.LocalScale.X >= 1f, 10);
            yield return "final pop-up";
            yield break;
        }

        if (place == "coming soon")
        {
            // It grows in from its first frame.
            var notice = host.World.FindAll<ComingSoonNotice>().Single().notice;
            host.Frames(2);
            host.RunUntil(() => notice.ActiveSelf && notice.LocalScale.X >= 1f, 5);
            yield return "coming soon";
            yield break;
        }

        if (place == "banner")
        {
            // Online, the menu shows a tip along its top edge.
            var banner = Ads.TidyAdNetwork.Of(host.World)!.BannerView;
            host.RunUntil(() => banner.ActiveInHierarchy, 10);
            host.Frames(1);
            yield return "banner";
            yield break;
        }

        if (place == "ad card")
        {
            // Online, choosing a level on the map brings a full-screen card before the level (the ads
            // start on the menu).
            var play = host.World.FindPath("Canvas/Play")!.Require<Button>();
            host.RunUntil(() => play.Interactable, 8);
            host.Frames(2);
            host.TapObject(play.Entity);
            host.RunUntil(() => host.World.ActiveSceneName == Map, 10);
            var map = host.World.FindAll<SelectionScript>().Single();
            host.Frames(2);
            var card = Ads.TidyAdNetwork.Of(host.World)!;
            host.RunUntil(() => !map.stop && !map.moveBoat, 20);
            host.Seconds(1);
            host.TapObject(map.levels[0]);
            host.RunUntil(() => card.CardView.ActiveInHierarchy && card.CloseButton.Entity.ActiveInHierarchy, 20);
            host.Frames(1);
            yield return "ad card";
            yield break;
        }

        if (place == "rate-us")
        {
            var prompt = host.World.FindPath("RateUs")!.Require<RateUsScript>();
            host.RunUntil(() => prompt.IsShowing, 3);
            host.Frames(1);
            yield return "rate-us";
            yield break;
        }

        foreach (var stop in Stops(host, scene))
        {
            yield return stop;
        }

        if (scene == Menu)
        {
            // The settings panel is open (the last stop).
            host.TapObject(host.World.FindPath("Canvas/SettingsPanel/Panel/OptionsButton")!);
            var options = host.World.FindAll<OptionsPanel>().Single();
            Assert.True(options.IsOpen);
            for (var page = 0; page < options.PageCount; page++)
            {
                host.Frames(1);
                yield return $"options page {page + 1}";
                if (options.RowsShown.Any(r => r.Kind == OptionRowKind.KeyChoice))
                {
                    options.Use(0, 0);
                    host.Frames(1);
                    yield return "options asking for a key";
                    options.Back();
                }

                options.NextPage();
            }

            options.Close();
            host.Play(host.Script.KeyTap(Key.Escape));
            host.Frames(2);
            host.Play(host.Script.KeyTap(Key.Escape));
            host.Frames(2);
            Assert.True(host.World.FindPath("Canvas/ExitPopBg")!.ActiveInHierarchy);
            yield return "quit prompt";
            host.TapObject(host.World.FindPath("Canvas/ExitPopBg/No")!);
            host.Frames(2);
            host.TapObject(host.World.FindPath("Canvas/Privacy")!);
            host.Frames(1);
            Assert.True(host.World.FindPath("Canvas/PrivacyPolicy")!.ActiveInHierarchy);
            yield return "privacy panel";
            host.TapObject(host.World.FindPath("Canvas/PrivacyPolicy/AdChoices")!);
            host.Frames(1);
            Assert.True(host.World.FindPath("Canvas/ConsentPrompt")!.ActiveInHierarchy);
            yield return "consent question";
            yield break;
        }

        if (scene == Map)
        {
            host.TapObject(host.World.FindAll<SelectionScript>().Single().settingButton);
            host.Frames(2);
            yield return "settings panel";
            yield break;
        }

        // A level: its settings panel, and the level played to its next button.
        var level = host.World.FindAll<LevelController>().Single();
        host.TapObject(level.settingButton);
        host.Frames(2);
        yield return "settings panel";
        host.Play(host.Script.KeyTap(Key.Escape));
        host.Frames(2);
        host.World.LoadScene(scene);
        host.Frames(1);
        var again = host.World.FindAll<LevelController>().Single();
        var player = new Autoplayer(host.World);
        host.PlayUntil(player, () => again.nextButton.ActiveInHierarchy && again.nextButton.LocalScale.X >= 1f, 300);
        yield return "done";
    }

    /// <summary>At 1280×800 in every language: no drawn letter under 12 pixels, in any scene or any panel
    /// or prompt a player can open.</summary>
    [Theory]
    [MemberData(nameof(TextPlaces))]
    public void NoLetterIsUnder12PixelsOnAHandheldScreen(string scene, string place)
    {
        using var host = LaunchFor(scene, place);
        var small = new List<string>();
        var english = host.World.Strings.Language;
        var stops = 0;
        foreach (var stop in Panels(host, scene, place))
        {
            stops++;
            foreach (var language in host.World.Strings.Languages)
            {
                host.World.Strings.SetLanguage(language.Code);
                host.Frames(1);
                foreach (var d in host.World.Frame.Ui.Items)
                {
                    if (d.Kind == UiDrawKind.Text && d.FontSize < 12f)
                    {
                        small.Add($"{stop} in {language.Code}: \"{d.Text}\" at {d.FontSize:0.#} px");
                    }
                }
            }

            host.World.Strings.SetLanguage(english);
        }

        Assert.True(stops > 0, $"{scene}: nothing was looked at");
        Assert.True(small.Count == 0, $"{scene}: {string.Join("; ", small)}");
    }
}
