using System.Diagnostics;
using TidyTown.Engine;

namespace TidyTown.Bench;

/// <summary>(a) and (b): the engine's cost per frame and its allocations, busy scene against an empty
/// world, with the headless host.</summary>
internal static class EngineCost
{
    public const int WarmUpFrames = 600;
    public const int Frames = 10_000;

    public readonly record struct Figures(double MicrosecondsPerFrame, double BytesPerFrame);

    public static Figures Measure(Action<World> build)
    {
        using var host = HeadlessHost.Create(new HeadlessOptions { Seed = 3 }, build);
        host.World.Audio.Recording = false;
        host.Frames(WarmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The stopwatch is made before the count starts: it is the only object the measurement makes.
        var clock = new Stopwatch();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        host.Frames(Frames);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new Figures(clock.Elapsed.TotalMicroseconds / Frames, (double)bytes / Frames);
    }
}
