using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>What a player can reach does not depend on the window's shape. Right after the tutorial
/// closes, a sweep of presses and short drags over the whole window, every 20 pixels, picks, turns or
/// moves nothing that waits beyond the level's authored area for its turn, and cannot finish the level.
/// A waiting object moves only when the level itself moves it: a run of the same frames with no input
/// says when that is.</summary>
public sealed class WindowShapeReachTests
{
    private const int Step = 20;

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in LevelScenesTests.LevelScenes())
        {
            foreach (var (w, h) in new[] { (720, 1280), (1000, 1000), (1024, 768), (1280, 1024), (1280, 800), (1280, 720), (2560, 1080), (3840, 1080) })
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    private sealed record Waiting(Entity Entity, Vector3 Position, float Rotation);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sweep_over_the_whole_window_reaches_nothing_the_level_has_not_brought_in(string scene, int width, int height)
    {
        var points = Grid(width, height);

        // The frames the sweep takes, run without input: when the level moves each waiting object itself.
        long levelMoves;
        var ownMove = new Dictionary<string, long>(StringComparer.Ordinal);
        using (var control = GameHost.Launch(scene, online: false, width: width, height: height))
        {
            var (_, waiting) = CloseTutorial(control);
            var start = control.World.FrameCount;
            for (var i = 0; i < points.Count * 3; i++)
            {
                control.Frames(1);
                foreach (var w in waiting)
                {
                    if (!ownMove.ContainsKey(w.Entity.Path) && Moved(w))
                    {
                        ownMove[w.Entity.Path] = control.World.FrameCount - start;
                    }
                }
            }

            levelMoves = control.World.FrameCount - start;
        }

        using var host = GameHost.Launch(scene, online: false, width: width, height: height);
        var (level, stillWaiting) = CloseTutorial(host);
        var begin = host.World.FrameCount;
        var drag = level as DragLevelController;
        var problems = new List<string>();

        void Check(Vector2 at)
        {
            var frame = host.World.FrameCount - begin;
            var area = AuthoredArea(host);
            foreach (var w in stillWaiting.ToList())
            {
                var own = ownMove.GetValueOrDefault(w.Entity.Path, long.MaxValue);
                string? problem = null;
                if (frame < own && drag?.selectedItem == w.Entity)
                {
                    problem = $"{w.Entity.Path} was picked by a press at {at} while it waited";
                }
                else if (frame < own && Moved(w))
                {
                    problem = $"{w.Entity.Path} moved at frame {frame}, before the level moves it ({(own == long.MaxValue ? "never" : own)}), after a press at {at}";
                }
                else if (frame < own && Outside(w.Entity, area))
                {
                    continue;
                }

                // Reported, or brought in by the level (its own time has come, or the camera came to it).
                stillWaiting.Remove(w);
                if (problem != null)
                {
                    problems.Add(problem);
                }
            }
        }

        foreach (var p in points)
        {
            if (OnInterface(host, p))
            {
                // A press on a button or a control is the interface's, not the level's.
                host.Frames(3);
                continue;
            }

            host.PointerDown(p);
            host.Frames(1);
            Check(p);
            host.PointerMove(p + new Vector2(Step, Step));
            host.Frames(1);
            Check(p);
            host.PointerUp();
            host.Frames(1);
            Check(p);
        }

        Assert.Equal(levelMoves, host.World.FrameCount - begin);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        if (level is not BottleMakingScript)
        {
            // The bottle machine is played by tapping its two switches in turn: a sweep that passes over
            // them again and again plays it in earnest. Every other level needs more than taps and
            // short drags where things stand.
            Assert.NotEqual(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
            Assert.False(level.nextButton.ActiveSelf, "the sweep finished the level");
        }
    }

    private static List<Vector2> Grid(int width, int height)
    {
        var points = new List<Vector2>();
        for (var y = Step / 2; y < height; y += Step)
        {
            for (var x = Step / 2; x < width; x += Step)
            {
                points.Add(new Vector2(x, y));
            }
        }

        return points;
    }

    private static (LevelController Level, List<Waiting> Waiting) CloseTutorial(HeadlessHost host)
    {
        host.Frames(1);
        var level = host.World.FindAll<LevelController>().Single();
        host.RunUntil(() => level.popUp.ActiveSelf, 5);
        host.TapObject(level.popUp.GetInTree<Button>(includeInactive: false).Single().Entity);
        Assert.False(level.popUp.ActiveSelf);
        var area = AuthoredArea(host);
        var waiting = host.World.FindAll<Collider>()
            .Where(c => c.Entity.ActiveInHierarchy && Outside(c.Entity, area))
            .Select(c => c.Entity)
            .Distinct()
            .ToList();

        // An object that waits is followed as a whole: its parts may be animated while it waits.
        return (level, waiting.Where(e => !Ancestors(e).Any(waiting.Contains))
            .Select(e => new Waiting(e, e.Position, e.LocalRotation))
            .ToList());
    }

    private static IEnumerable<Entity> Ancestors(Entity e)
    {
        for (var p = e.Parent; p != null; p = p.Parent)
        {
            yield return p;
        }
    }

    private static bool Moved(Waiting w) =>
        Vector3.Distance(w.Entity.Position, w.Position) > 1e-4f || MathF.Abs(w.Entity.LocalRotation - w.Rotation) > 1e-3f;

    /// <summary>The world rectangle the camera is authored for, as this window shows it.</summary>
    private static Bounds AuthoredArea(HeadlessHost host)
    {
        var cam = host.World.MainCamera!;
        var vp = cam.Viewport(host.Screen);
        var a = cam.ScreenToWorld(new Vector2(vp.X, vp.Y + vp.Height), host.Screen);
        var b = cam.ScreenToWorld(new Vector2(vp.X + vp.Width, vp.Y), host.Screen);
        return new Bounds(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private static bool Outside(Entity e, Bounds area) => e.Get<Collider>() is { } c && !c.Bounds.Intersects(area);

    private static bool OnInterface(HeadlessHost host, Vector2 p) =>
        host.World.FindAll<UiElement>().Any(u =>
            u.Entity.ActiveInHierarchy && u.BlocksPointer
            && (u.Entity.Get<Button>() != null || u.Entity.Get<HoldControl>() != null)
            && host.World.Ui.ScreenRectOf(u.Entity) is { } r && r.Contains(p));
}
