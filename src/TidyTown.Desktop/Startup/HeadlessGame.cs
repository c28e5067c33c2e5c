using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>Runs the game with no window and no sound for a number of frames of 1/60 s.</summary>
internal static class HeadlessRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Ten hours of play: far more than the whole game takes.</summary>
    private const int MaxAutoplayFrames = 60 * 60 * 60 * 10;

    public static int Run(LaunchOptions options, GameLog log, ContentCatalog content, string? sceneName)
    {
        var device = new HeadlessDevice { Online = !options.Offline };
        var world = GameSetup.CreateWorld(options, log, content, device, new SilentAudio());
        GameSetup.Boot(world, sceneName, options.Language);
        var raw = new RawInput { WindowWidth = options.Width, WindowHeight = options.Height };
        var player = options.Autoplay ? new Autoplayer(world) : null;
        var frames = options.Frames ?? (player != null ? MaxAutoplayFrames : LaunchOptions.DefaultFrames);
        for (var i = 0; i < frames && !world.Device.QuitRequested; i++)
        {
            options.Click?.Apply(raw, i);
            player?.Feed(raw);
            world.Tick(FrameSeconds, raw);
            if (player is { Finished: true } or { Stuck: not null })
            {
                break;
            }
        }

        log.Notice($"Ran {world.FrameCount} frames without a window.");
        if (player != null)
        {
            log.Notice(player.Finished
                ? $"Autoplay reached the final pop-up after {world.FrameCount / 60.0 / 60.0:0.0} minutes of play."
                : $"Autoplay stopped in \"{world.ActiveSceneName}\": {player.Stuck ?? "the frame limit came first"}.");
            return player.Finished || options.Frames != null ? 0 : 1;
        }

        return 0;
    }
}
