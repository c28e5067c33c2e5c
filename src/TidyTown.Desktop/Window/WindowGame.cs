using System.Runtime.ExceptionServices;
using Raylib_cs;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>The game in a window: the engine's frame host with a real-time clock, the mouse and keyboard
/// (or the autoplayer) as its input and the window as its presenter, until the game quits, the window is
/// closed or the asked number of frames has run. The window opens first thing; while it opens, other
/// threads check the content, take the data folder, open the log, boot the world, read the first frame's
/// art and prepare the font. The window's icon and the sound device come after the first frame.</summary>
internal static class WindowGame
{
    /// <summary>What the player is told when the window cannot be opened.</summary>
    public static string WindowFailed => DesktopSystems.Current == DesktopSystem.Linux
        ? $"TidyTown could not open its window on the display \"{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}\": " +
          "it does not answer, or it has no OpenGL 3.3 graphics."
        : "TidyTown could not open its window: it needs graphics with OpenGL 3.3, and the system did not give it any. " +
          "Updating the graphics driver often helps.";

    /// <summary>The string table's key of the window's title.</summary>
    public const string TitleKey = "window.title";

    /// <summary>What the boot thread made ready, or why the game cannot start (then Lock and Log may be null).</summary>
    private sealed class Booted
    {
        public int? ExitCode;

        /// <summary>Why the game cannot start, told once the window is closed.</summary>
        public string? Problem;
        public DataFolderLock? Lock;
        public GameLog? Log;
        public Launch? Launch;
        public World? World;
        public FrameHost? Host;
        public ArtDiskCache? Cache;
        public ArtTextures? Art;
        public ExceptionDispatchInfo? Error;

        /// <summary>Every scene file read through once, beside the start (what is wrong, or null).</summary>
        public Task<string?>? Scenes;

        /// <summary>The sound device opens after the first frame; until then the world's sound requests
        /// wait in this deferred output.</summary>
        public DeferredAudio Audio = new();
        public DesktopDevice Device = null!;
        public ParticleArt Particles = new();
    }

    public static int Run(LaunchOptions options)
    {
        var booting = StartupWork.OnOwnThread("world", () => Boot(options));
        StartupTrace.Mark("window opening");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        WindowOpening.Watch(said => WindowFailedToOpen(options, booting, said));
        Raylib.InitWindow(options.Width, options.Height, TidyTownGame.Title);
        WindowOpening.Done();
        StartupTrace.Mark("window open");
        var windowOpen = Raylib.IsWindowReady();
        var booted = booting.GetAwaiter().GetResult();
        StartupTrace.Mark("world ready");
        using var folderLock = booted.Lock;
        using var log = booted.Log;
        if (booted.ExitCode != null || log == null)
        {
            // The content or the options did not allow a start (the boot thread said why).
            if (windowOpen)
            {
                Raylib.CloseWindow();
            }

            if (booted.Problem != null)
            {
                PlayerMessages.Refuse(booted.Problem);
            }

            return booted.ExitCode ?? 1;
        }

        if (!windowOpen)
        {
            WindowFailedToOpen(options, booting, []);
            return 1;
        }

        try
        {
            booted.Error?.Throw();
            return Play(options, log, booted);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return GameSetup.Stopped(log, ex);
        }
        finally
        {
            (booted.Audio.Device as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Tells the player, and the log when the boot thread opened one, that the window could not be
    /// opened (on Linux a missing display is found before).</summary>
    private static void WindowFailedToOpen(LaunchOptions options, Task<Booted> booting, IReadOnlyList<string> said)
    {
        var log = booting.GetAwaiter().GetResult().Log;
        if (log == null)
        {
            PlayerMessages.Refuse(WindowFailed);
            return;
        }

        log.ToConsole = false;
        log.Error(WindowFailed);
        foreach (var line in said)
        {
            log.Detail("window library: " + line);
        }

        log.Dispose();
        PlayerMessages.Refuse(WindowFailed + " (details in " + GameSetup.LogPath(options) + ")");
    }

    /// <summary>On the boot thread: checks the options against the content, takes the data folder, opens
    /// the log, boots the world, runs its first frame and starts reading the art that frame draws. None
    /// of it touches raylib.</summary>
    private static Booted Boot(LaunchOptions options)
    {
        var booted = new Booted { Device = new DesktopDevice(options.Offline) };
        var (device, audio, particles) = (booted.Device, booted.Audio, booted.Particles);
        var launch = LaunchChecks.Check(options, out var exitCode, out var problem);
        if (launch == null)
        {
            if (exitCode == 1)
            {
                GameSetup.LogRefusal(options, problem);
            }

            booted.Problem = problem;
            booted.ExitCode = exitCode;
            return booted;
        }

        booted.Launch = launch;
        booted.Scenes = StartupWork.OnOwnThread("scene check", () => SceneCheck.Problem(launch.Content.Root));
        booted.Lock = DataFolderLock.TryTake(options.DataFolder, out var heldElsewhere);
        if (heldElsewhere)
        {
            booted.Problem = DataFolderLock.AlreadyRunning(options.DataFolder);
            booted.ExitCode = DataFolderLock.AlreadyRunningExitCode;
            return booted;
        }

        options = options with { DataFolderUnwritable = booted.Lock?.Unwritable };

        var log = booted.Log = GameSetup.OpenLog(options);
        StartupTrace.Mark("log opened");
        try
        {
            var cache = booted.Cache = ArtDiskCache.InFirstUsable(Path.Combine(DataFolders.DefaultCache(), "art"), Path.Combine(options.DataFolder, "art-cache"));
            var art = booted.Art = new ArtTextures(launch.Content, cache, log);
            var world = GameSetup.CreateWorld(options, log, launch.Content, device, audio);
            StartupTrace.Mark("world made");
            GameSetup.Boot(world, launch.SceneName, options.Language);
            StartupTrace.Mark("scene loaded");
            // The first frame runs here, at the size asked for, with no input and nothing shown yet; the
            // window shows it (and runs it again only if the window came out another size).
            var host = booted.Host = new FrameHost(world, new FixedFrameClock(), raw: new RawInput { WindowWidth = options.Width, WindowHeight = options.Height });
            host.Step();
            StartupTrace.Mark("first tick run");
            FrameRenderer.WantArt(world.Frame, art);
            particles.Want(world, art);
            art.BeginLoading();
            StartupTrace.Mark("art asked for");
            booted.World = world;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Told by the window's thread, which has the log and closes the window.
            booted.Error = ExceptionDispatchInfo.Capture(ex);
        }

        return booted;
    }

    private static int Play(LaunchOptions options, GameLog log, Booted booted)
    {
        var (audio, device, particles, host) = (booted.Audio, booted.Device, booted.Particles, booted.Host!);
        var art = booted.Art!;
        var world = booted.World!;
        var launch = booted.Launch!;
        TextDrawer? text = null;
        FrameRenderer? renderer = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            text = new TextDrawer(StartupWork.Font.GetAwaiter().GetResult(), log);
            StartupTrace.Mark("font uploaded");
            renderer = new FrameRenderer(art, text, log);
            StartupTrace.Mark("renderer made");
            if (!text.DrawsFont(Path.Combine(world.Content.Root, TidyTown.Game.GameLanguage.FontFile)))
            {
                // Another font than the content's: texts are fitted to what is really drawn.
                world.TextMeasure = text;
            }

            var report = MemoryReport.Wanted;
            TourDriver? tour = null;
            if (options.Tour is { } t && launch.TourScenes is { } tourScenes)
            {
                var drawer = text;
                tour = new TourDriver(t.FramesPerScene, tourScenes, (scene, stop) =>
                {
                    log.Info($"Tour: stop {stop + 1} of {tourScenes.Count}, \"{scene}\", {art.Census().Count} textures held.");
                    if (options.ScreenshotPath is { } folder)
                    {
                        // Each stop's picture, and where the scene's safe area lay in it.
                        var file = Path.Combine(folder, $"stop-{stop + 1:00}.png");
                        var safe = world.Frame.SafeArea;
                        if (renderer.SaveScreenshot(file))
                        {
                            log.Notice(FormattableString.Invariant($"Tour: {file} shows \"{scene}\" with its safe area at {safe.X:0},{safe.Y:0} {safe.Width:0}x{safe.Height:0}."));
                        }
                        else
                        {
                            log.Error($"The screenshot {file} could not be written.");
                        }
                    }

                    if (report)
                    {
                        Console.Out.WriteLine(MemoryReport.Lines(scene, art, drawer, renderer.Texts, audio.Device));
                    }
                }, log.Warning);
            }

            // The icon and the sound device come once the first frame is on screen: the world's sounds wait
            // in the deferred output until then.
            void AfterFirstFrame()
            {
                // A damaged scene file stops the game now, named, rather than when the player reaches it.
                SceneCheck.ThrowIfDamaged(booted.Scenes!.GetAwaiter().GetResult());
                WindowIcon.Set(launch.Content, booted.Cache!, log);
                audio.Attach(RaylibAudio.Open(log));
            }

            var player = options.Autoplay ? new Autoplayer(world, options.AutoplayInput) : null;
            var presenter = new WindowPresenter(options, log, world, device, renderer, new SceneRelease(art, renderer.Texts, audio, log), particles, player, AfterFirstFrame);
            host.Clock = presenter;
            host.Presenter = presenter;
            PadMappings.Apply(launch.Content.Root, options.DataFolder, log);
            host.Inputs.Add(player ?? (IInputSource)new DeviceInput(options.Click, new PadReader(new RaylibPads(), log)));
            var exitCode = Loop(options, host, presenter, tour);
            log.Info($"Art: {art.Loaded} textures made, {art.Rasterized} rasterized from SVG.");
            if (report && tour == null)
            {
                Console.Out.WriteLine(MemoryReport.Lines(world.ActiveSceneName, art, text, renderer.Texts, audio.Device));
            }

            return exitCode;
        }
        finally
        {
            renderer?.Dispose();
            text?.Dispose();
            art.Dispose();
        }
    }

    /// <summary>Shows the frame run before the window opened, then runs frames until the window closes,
    /// the game quits, the tour ends or the frames asked for have been shown.</summary>
    private static int Loop(LaunchOptions options, FrameHost host, WindowPresenter presenter, TourDriver? tour)
    {
        if (WindowPresenter.Fits(host.Raw))
        {
            if (Raylib.WindowShouldClose())
            {
                return 0;
            }

            host.PresentAgain();
        }
        else if (!host.Step())
        {
            return 0;
        }

        while (true)
        {
            if (tour != null && tour.AfterFrame(host.World))
            {
                return 0;
            }

            if (options.Frames is { } limit && presenter.Shown >= limit)
            {
                return options.ScreenshotPath is { } path ? presenter.SaveScreenshot(path) : 0;
            }

            if (!host.Step())
            {
                return 0;
            }
        }
    }
}
