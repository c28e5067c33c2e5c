/*
 * Builds a world on a headless device with silent audio, boots it, then ticks it in a loop without
 * pacing, so game time advances by FrameSeconds per tick however long the tick really takes.
 */
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Runs the game with no window and no sound for a number of frames of 1/60 s.</summary>
internal static class HeadlessRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(LaunchOptions options, GameLog log, ContentCatalog content, string? sceneName)
    {
        var device = new HeadlessDevice { Online = !options.Offline };
        var world = GameSetup.CreateWorld(options, log, content, device, new SilentAudio());
        GameSetup.Boot(world, sceneName);
        var raw = new RawInput { WindowWidth = options.Width, WindowHeight = options.Height };
        var frames = options.Frames ?? LaunchOptions.DefaultFrames;
        // A quit request is seen before the next tick, so fewer frames than asked may run.
        for (var i = 0; i < frames && !world.Device.QuitRequested; i++)
        {
            options.Click?.Apply(raw, i);

            world.Tick(FrameSeconds, raw);
        }

        log.Notice($"Ran {world.FrameCount} frames without a window.");
        return 0;
    }
}
