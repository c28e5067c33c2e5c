using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Bench;

/// <summary>(e) memory over long play, headless: the menu left idle (online and offline) and a loop of
/// scene changes through the loading screen, each reported as managed memory growth per hour of play
/// (60 frames a second), after a full collection at both ends.</summary>
internal static class Soak
{
    public const double BudgetBytesPerHour = 1024 * 1024;
    private const int FramesPerHour = 60 * 60 * 60;

    public readonly record struct Figures(double BytesPerHour, long LogLines, long StoreBytes, int Changes);

    public static Figures Idle(bool online, int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidytown-soak-" + Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Create(new HeadlessOptions { Online = online, DataFolder = data }, w => TidyTownGame.Boot(w));
        host.World.Audio.Recording = false;
        host.Frames(3600);
        var before = Settled();
        host.Frames(frames);
        var after = Settled();
        return new Figures((after - before) * (double)FramesPerHour / frames, host.Log.Count, 0, 0);
    }

    /// <summary>Plays map → level → map … through the loader, as a player going in and out of levels.</summary>
    public static Figures SceneChanges(int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidytown-soak-" + Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Create(new HeadlessOptions { Online = false, DataFolder = data }, w => TidyTownGame.Boot(w, "2. Selection Scene"));
        host.World.Audio.Recording = false;
        var changes = 0;
        void Run(int n)
        {
            for (var i = 0; i < n; i += 240)
            {
                LoadingScene.LoadScene(host.World, changes % 2 == 0 ? 2 : 1);
                changes++;
                host.Frames(240);
            }
        }

        Run(240 * 20);
        var before = Settled();
        var start = changes;
        Run(frames);
        var after = Settled();
        return new Figures((after - before) * (double)FramesPerHour / frames, host.Log.Count, 0, changes - start);
    }

    private static long Settled()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
