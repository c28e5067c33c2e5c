using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>Plays the farm machine scene the way a player does: presses on the levers' knobs, drags
/// the plastic onto the hopper, buttons of the prompt and the tutorial pressed where they are drawn.</summary>
internal static class FarmMachinePlay
{
    public const string Scene = "11. Farm Machine Scene";
    public const string MapScene = "2. Selection Scene";

    /// <summary>Launches the scene; <paramref name="beforeStart"/> runs on the built scene before its first frame.</summary>
    public static HeadlessHost Launch(bool online = false, string? data = null, Action<HeadlessHost>? beforeStart = null, Action<World>? beforeBoot = null)
    {
        var host = GameHost.Launch(Scene, online, data, beforeBoot);
        beforeStart?.Invoke(host);
        host.Frames(1);
        return host;
    }

    public static FarmMachineScript Level(HeadlessHost host) => host.World.FindAll<FarmMachineScript>().Single();

    public static RateUsScript Prompt(HeadlessHost host) => host.World.FindPath("RateUs")!.Require<RateUsScript>();

    public static Entity Find(HeadlessHost host, string path) => host.World.FindPath(path) ?? throw new InvalidOperationException(path);

    /// <summary>Waits for the tutorial (at most <paramref name="within"/> s) and presses its button.</summary>
    public static void CloseTutorial(HeadlessHost host, FarmMachineScript level, double within = 1.2)
    {
        host.RunUntil(() => level.popUp.ActiveSelf, within);
        host.Frames(1);
        host.TapObject(level.popUp.GetInTree<Button>().Single().Entity);
        Assert.False(level.popUp.ActiveSelf);
    }

    /// <summary>Offline (so no prompt): the tutorial opens after a second and is closed.</summary>
    public static (HeadlessHost Host, FarmMachineScript Level) Started(string? data = null, Action<World>? beforeBoot = null)
    {
        var host = Launch(data: data, beforeBoot: beforeBoot);
        var level = Level(host);
        CloseTutorial(host, level);
        return (host, level);
    }

    /// <summary>Where a press lands on an object: the middle of its collider.</summary>
    public static Vector3 PressPoint(Entity e)
    {
        var c = e.Require<Collider>().Bounds.Center;
        return new Vector3(c.X, c.Y, 0);
    }

    public static void Pull(HeadlessHost host, Entity? lever)
    {
        Assert.NotNull(lever);
        host.TapWorld(PressPoint(lever!));
    }

    public static void PullSmallLevers(HeadlessHost host, FarmMachineScript level)
    {
        Pull(host, level.smallLever1);
        Pull(host, level.smallLever2);
        Pull(host, level.smallLever3);
    }

    /// <summary>Drags a piece onto the hopper and waits until it has dropped in.</summary>
    public static void Feed(HeadlessHost host, FarmMachineScript level, Entity piece)
    {
        host.DragWorld(piece.Position, level.machineHatch.Position, frames: 12);
        host.Seconds(GameManager.gameSpeed + 0.1);
        Assert.True(piece.Get<Body>() != null, $"\"{piece.Path}\" did not drop into the machine");
    }

    public static void FeedAll(HeadlessHost host, FarmMachineScript level)
    {
        foreach (var piece in level.plastic.ToList())
        {
            Feed(host, level, piece);
        }
    }

    public static int Played(HeadlessHost host, AudioClip? clip) => host.Sounds.Count(s => s.Clip == clip!.Name);
}
