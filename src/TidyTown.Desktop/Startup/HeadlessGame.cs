using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>The game with no window and no sound (`--headless`): the engine's frame host with frames of
/// 1/60 s, the click script and the autoplayer as its input, and nothing to show.</summary>
internal static class HeadlessGame
{
    /// <summary>Ten hours of play: far more than the whole game takes.</summary>
    private const int MaxAutoplayFrames = 60 * 60 * 60 * 10;

    public static int Run(LaunchOptions options, GameLog log, ContentCatalog content, string? sceneName)
    {
        // A damaged scene file is named at the start, not when the run reaches it.
        SceneCheck.ThrowIfDamaged(SceneCheck.Problem(content.Root));
        var device = new RecordingDevice { Online = !options.Offline };
        var world = GameSetup.CreateWorld(options, log, content, device, new SilentAudio());
        GameSetup.Boot(world, sceneName, options.Language);
        var host = new FrameHost(world, new FixedFrameClock(), raw: new RawInput { WindowWidth = options.Width, WindowHeight = options.Height });
        if (options.Click is { } click)
        {
            host.Inputs.Add(click);
        }

        var player = options.Autoplay ? new Autoplayer(world, options.AutoplayInput) : null;
        if (player != null)
        {
            host.Inputs.Add(player);
        }

        var frames = options.Frames ?? (player != null ? MaxAutoplayFrames : LaunchOptions.DefaultFrames);
        for (var i = 0; i < frames && host.Step(); i++)
        {
            if (player is { Finished: true } or { Stuck: not null })
            {
                break;
            }
        }

        log.Notice($"Ran {world.FrameCount} frames without a window.");
        if (player != null)
        {
            // The player says itself when it has closed the final pop-up.
            if (!player.Finished)
            {
                log.Notice($"Autoplay stopped in \"{world.ActiveSceneName}\": {player.Stuck ?? "the frame limit came first"}.");
            }

            return player.Finished || options.Frames != null ? 0 : 1;
        }

        return 0;
    }
}
