using Raylib_cs;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>The windowed game: input → world frame → drawing, until the game quits, the window is
/// closed or the asked number of frames has run. The font, the world and the first frame's art are
/// made ready while the window opens.</summary>
internal static class WindowRun
{
    public const double FallbackFrameSeconds = 1.0 / 60.0;

    public static int Run(LaunchOptions options, GameLog log, ContentCatalog content, string? sceneName)
    {
        var font = StartupWork.Font;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device opens on this thread while the world boots on a worker; until then the world's
        // sound requests wait in the deferred output.
        var audio = new DeferredAudio();
        var device = new DesktopDevice(options.Offline);
        var cache = ArtDiskCache.InFirstUsable(Path.Combine(DataFolders.DefaultCache(), "art"), Path.Combine(options.DataFolder, "art-cache"));
        var art = new ArtTextures(content, cache, log);
        TextDrawer? text = null;
        FrameRenderer? renderer = null;
        var windowOpen = false;
        try
        {
            // The world boots and its first frame's art is read while the window opens: neither touches
            // raylib, and the loop below waits for both before the first frame.
            var raw = new RawInput { WindowWidth = options.Width, WindowHeight = options.Height };
            var booting = Task.Run(() =>
            {
                var w = GameSetup.CreateWorld(options, log, content, device, audio);
                GameSetup.Boot(w, sceneName);
                w.Tick(FallbackFrameSeconds, raw);
                FrameRenderer.WantArt(w.Frame, art);
                art.BeginLoading();
                return w;
            });

            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(options.Width, options.Height, TidyTownGame.Title);
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("The window could not be opened.");
                return 1;
            }

            windowOpen = true;
            WindowIcon.Set(content, cache, log);
            audio.Attach(RaylibAudio.Open(log));
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var world = booting.GetAwaiter().GetResult();
            text = new TextDrawer(font.Result, log);
            renderer = new FrameRenderer(art, text, log);
            var exitCode = new WindowLoop(options, log, world, device, renderer, raw).Run();
            log.Info($"Art: {art.Loaded} textures made, {art.Rasterized} rasterized from SVG.");
            return exitCode;
        }
        finally
        {
            if (windowOpen)
            {
                renderer?.Dispose();
                text?.Dispose();
                art.Dispose();
            }

            (audio.Device as IDisposable)?.Dispose();
            if (windowOpen)
            {
                Raylib.CloseWindow();
            }
        }
    }
}
