using System.Diagnostics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Bench;

/// <summary>(g): every shipped scene played by its autoplayer, headless: the engine's update cost per
/// frame (median and worst) and the bytes allocated per frame after the first second (after the first
/// few frames for the loading screen, which lasts about a second); and the whole
/// game's headless play time against the game time it covers.</summary>
internal static class ScenePlay
{
    public readonly record struct Figures(string Scene, int Frames, double MedianMicroseconds, double WorstMicroseconds, double BytesPerFrame, double AllocatingShare, double PlayerBytesPerFrame, int SteadyFrames, double SteadyBytesPerFrame, int SteadyAllocating);

    /// <summary>What a frame may start or end: tweens, timers and routines, voices, drawn and colliding
    /// objects, components switched on or off (an object shown or hidden, a body added), outlines built
    /// for the physics. A frame that changes none of them, with no press, release or key going down, is
    /// a steady frame: nothing new happens in it.</summary>
    internal static (long, long, long, long, int, int, int, int, int) Activity(World w) =>
        (w.Tweens.StartedCount, w.Scheduler.StartedCount, w.SwitchedCount, w.Physics.BuiltCount, w.Tweens.RunningCount, w.Scheduler.PendingCount, w.Audio.VoiceCount, w.Registry.Sprites.Count, w.Registry.Colliders.Count);

    public static Figures Play(string scene, int skipFrames = 60, int maxFrames = 60 * 60 * 5)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidytown-bench-play-" + Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Create(new HeadlessOptions { Online = false, DataFolder = data, Seed = 5 }, w => TidyTownGame.Boot(w, scene));
        host.World.Audio.Recording = false;
        var player = new Autoplayer(host.World);
        var probe = new PlayerProbe(player, host.World);
        host.Host.Inputs.Add(probe);
        var times = new List<double>(maxFrames);
        long bytes = 0;
        var allocating = 0;
        var frame = 0;
        long playerBytes = 0;
        long steadyBytes = 0;
        var steadyFrames = 0;
        var steadyAllocating = 0;
        for (; frame < maxFrames && host.World.ActiveSceneName == scene && player.Stuck == null; frame++)
        {
            var generation = host.World.SceneGeneration;
            host.Frames(1);
            probe.Clock.Stop();
            var steady = probe.Edges == 0 && Activity(host.World) == probe.Activity;
            playerBytes += frame >= skipFrames ? probe.PlayerBytes : 0;

            // The frame that loads the next scene is not a frame of this one.
            if (frame >= skipFrames && host.World.SceneGeneration == generation)
            {
                var b = GC.GetAllocatedBytesForCurrentThread() - probe.AfterPlayer;
                bytes += b;
                allocating += b > 0 ? 1 : 0;
                if (steady)
                {
                    steadyFrames++;
                    steadyBytes += b;
                    steadyAllocating += b > 0 ? 1 : 0;
                }
                times.Add(probe.Clock.Elapsed.TotalMicroseconds);
            }
        }

        times.Sort();
        var n = Math.Max(1, times.Count);
        return new Figures(scene, frame, times.Count == 0 ? 0 : times[times.Count / 2], times.Count == 0 ? 0 : times[^1], (double)bytes / n, (double)allocating / n, (double)playerBytes / n, steadyFrames, (double)steadyBytes / Math.Max(1, steadyFrames), steadyAllocating);
    }

    /// <summary>The whole game from a fresh folder, as fast as it goes: wall seconds and game seconds.</summary>
    public static (double Wall, double Game, bool Finished) WholeGame()
    {
        var data = Path.Combine(Path.GetTempPath(), "tidytown-bench-game-" + Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Create(new HeadlessOptions { Online = false, DataFolder = data }, w => TidyTownGame.Boot(w));
        host.World.Audio.Recording = false;
        var player = new Autoplayer(host.World);
        var clock = Stopwatch.StartNew();
        var start = host.World.FrameCount;
        host.RunWith(player, () => player.Finished || player.Stuck != null, 60 * 60 * 120);
        return (clock.Elapsed.TotalSeconds, (host.World.FrameCount - start) / 60.0, player.Finished);
    }
}

/// <summary>Runs the autoplayer as the last input source and notes around it what the bench counts apart:
/// the player's own bytes, the presses and keys it wrote, the scene's activity before the frame; then
/// starts the clock for the frame itself.</summary>
internal sealed class PlayerProbe(Autoplayer player, World world) : IInputSource
{
    public Stopwatch Clock { get; } = new();

    public long PlayerBytes { get; private set; }

    public long AfterPlayer { get; private set; }

    public int Edges { get; private set; }

    public (long, long, long, long, int, int, int, int, int) Activity { get; private set; }

    public void Write(RawInput raw, World w)
    {
        // The player's own reading of the screen is counted apart: it is not the scene's cost.
        var fed = GC.GetAllocatedBytesForCurrentThread();
        player.Write(raw, w);
        AfterPlayer = GC.GetAllocatedBytesForCurrentThread();
        PlayerBytes = AfterPlayer - fed;
        Edges = raw.PointerPresses + raw.PointerReleases + raw.KeysPressed.Count;
        Activity = ScenePlay.Activity(world);
        Clock.Restart();
    }
}
