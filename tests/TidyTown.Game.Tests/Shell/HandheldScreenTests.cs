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

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void NoLetterIsUnder12PixelsOnAHandheldScreen(string scene, int width, int height)
    {
        if ((width, height) != (1280, 800))
        {
            return;
        }

        using var host = GameHost.Launch(scene, online: false, width: width, height: height);
        foreach (var stop in Stops(host, scene))
        {
            host.Frames(1);
            var small = new List<string>();
            foreach (var d in host.World.Frame.Ui.Items)
            {
                if (d.Kind == UiDrawKind.Text && d.FontSize < 12f)
                {
                    small.Add($"\"{d.Text}\" at {d.FontSize:0.#} px");
                }
            }

            Assert.True(small.Count == 0, $"{scene}, {stop}: {string.Join("; ", small)}");
        }
    }
}
