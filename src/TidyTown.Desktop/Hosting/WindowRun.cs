using Raylib_cs;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>The windowed game: opens the window and the sound, then input → world frame → drawing,
/// until the game quits, the window is closed or the asked number of frames has run.</summary>
internal static class WindowRun
{
    public const double FallbackFrameSeconds = 1.0 / 60.0;

    public static int Run(LaunchOptions options, GameLog log, ContentCatalog content, string? sceneName)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width, options.Height, TidyTownGame.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var audio = RaylibAudio.Open(log);
        var device = new DesktopDevice(options.Offline);
        var art = new ArtTextures(content, ArtDiskCache.InFirstUsable(Path.Combine(DataFolders.DefaultCache(), "art"), Path.Combine(options.DataFolder, "art-cache")), log);
        var text = new TextDrawer(log);
        var renderer = new FrameRenderer(art, text, log);
        var exitCode = 0;
        try
        {
            var world = GameSetup.CreateWorld(options, log, content, device, audio);
            GameSetup.Boot(world, sceneName);
            exitCode = Loop(options, log, world, device, renderer);
            log.Info($"Art: {art.Loaded} textures made, {art.Rasterized} rasterized from SVG.");
        }
        finally
        {
            renderer.Dispose();
            text.Dispose();
            art.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }

        return exitCode;
    }

    private static int Loop(LaunchOptions options, GameLog log, World world, DesktopDevice device, FrameRenderer renderer)
    {
        var input = new InputReader(options.Click);
        var raw = new RawInput();
        long frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            double dt = Raylib.GetFrameTime();
            if (frame == 0 || dt <= 0)
            {
                dt = FallbackFrameSeconds;
            }

            input.Read(raw, frame);
            if (input.ToggleFullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            world.Tick(dt, raw);
            if (world.Device.QuitRequested || device.QuitRequested)
            {
                break;
            }

            var width = Math.Max(1, Raylib.GetRenderWidth());
            var height = Math.Max(1, Raylib.GetRenderHeight());
            renderer.Render(world.Frame, width, height);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            renderer.Present();
            Raylib.EndDrawing();
            frame++;

            if (options.Frames is { } limit && frame >= limit)
            {
                if (options.ScreenshotPath is { } path)
                {
                    if (!renderer.SaveScreenshot(path))
                    {
                        log.Error($"The screenshot {path} could not be written.");
                        return 1;
                    }

                    log.Info($"Screenshot written to {path} after {frame} frames.");
                }

                break;
            }
        }

        return 0;
    }
}
