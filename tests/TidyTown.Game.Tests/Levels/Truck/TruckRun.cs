using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Levels;

/// <summary>Playing the truck level in a test: opening it, driving by the keys or the on-screen controls,
/// parking at the live bay and emptying its bin.</summary>
public static class TruckRun
{
    public const string Scene = "7. MiniGame 1 Scene";

    /// <summary>The pedal and arrows on screen, or the keyboard.</summary>
    public enum Driver
    {
        Keys,
        Screen,
    }

    internal static (HeadlessHost Host, TruckMinigameScript Level) Open(bool closeTutorial = true, string? dataFolder = null)
    {
        var host = GameHost.Launch(Scene, dataFolder: dataFolder);
        host.Frames(1);
        var level = host.World.FindAll<TruckMinigameScript>().Single();
        if (closeTutorial)
        {
            host.RunUntil(() => level.popUp.ActiveSelf, 2);
            host.TapObject(GoButton(level));
        }

        return (host, level);
    }

    internal static Entity GoButton(LevelController level) => level.popUp.GetInTree<Button>(includeInactive: false).Single().Entity;

    internal static Entity Area(TruckMinigameScript level) => level.parkingArea[0];

    internal static Entity Bin(TruckMinigameScript level) => level.arrayOfGarbage[0];

    internal static Entity HopperFor(TruckMinigameScript level, Entity bin) => level.trashObject.First(h => h.Tag == bin.Tag);

    internal static float LaneOf(TruckMinigameScript level, Entity area) => area.Tag == TruckMinigameScript.UpTag ? level.maxY : level.minY;

    internal static bool Failed(TruckMinigameScript level) => level.failedPopUp.ActiveSelf;

    /// <summary>Holds the pedal, or lets it go.</summary>
    internal static void Race(HeadlessHost host, TruckMinigameScript level, Driver driver, bool held)
    {
        if (driver == Driver.Keys)
        {
            if (held)
            {
                host.KeyDown(Key.Space);
            }
            else
            {
                host.KeyUp(Key.Space);
            }
        }
        else if (held)
        {
            host.PointerDown(host.ScreenPointOf(level.raceButton));
        }
        else
        {
            host.PointerUp();
        }
    }

    /// <summary>Holds the arrow toward a lane (the second touch on screen), or lets go (0).</summary>
    internal static void Arrow(HeadlessHost host, TruckMinigameScript level, Driver driver, int direction)
    {
        host.KeyUp(Key.Up);
        host.KeyUp(Key.Down);
        host.Raw.Touches.Clear();
        if (direction == 0)
        {
            return;
        }

        if (driver == Driver.Keys)
        {
            host.KeyDown(direction > 0 ? Key.Up : Key.Down);
        }
        else
        {
            var arrow = direction > 0 ? level.upArrowButton : level.downArrowButton;
            host.Raw.Touches.Add(new TouchPoint(1, host.ScreenPointOf(arrow), true));
        }
    }

    /// <summary>Drives to the live bay, changing to its lane on the way, until the truck parks (or fails).</summary>
    internal static void DriveToBay(HeadlessHost host, TruckMinigameScript level, Driver driver = Driver.Keys)
    {
        var area = Area(level);
        Race(host, level, driver, true);
        Arrow(host, level, driver, area.Tag == TruckMinigameScript.UpTag ? 1 : -1);
        host.RunUntil(() => level.pickTrash || Failed(level), 20);
        Arrow(host, level, driver, 0);
        Race(host, level, driver, false);
        host.Frames(1);
    }

    /// <summary>Drags the bin in hand onto its receptacle and waits until the emptying is over.</summary>
    internal static void EmptyBin(HeadlessHost host, TruckMinigameScript level)
    {
        var bin = Bin(level);
        var served = level.parkingArea.Count;
        host.DragWorld(bin.Position, HopperFor(level, bin).Position, frames: 12);
        host.RunUntil(() => level.parkingArea.Count < served, 4);
    }

    internal static int CountOf(HeadlessHost host, string clip) => host.Sounds.Count(s => s.Clip == clip);

    internal static readonly Vector3Comparer Near = new(0.001f);

    internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
