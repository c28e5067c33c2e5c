using Raylib_cs;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>One pass per frame: read the input, run the world's frame, draw it. The first frame was
/// already run before the window opened; it is only run again if the window came out another size.</summary>
internal sealed class WindowLoop
{
    private readonly LaunchOptions _options;
    private readonly GameLog _log;
    private readonly World _world;
    private readonly DesktopDevice _device;
    private readonly FrameRenderer _renderer;
    private readonly RawInput _raw;
    private readonly InputReader _input;
    private readonly SceneRelease _release;
    private readonly ParticleArt _particles;
    private readonly TourDriver? _tour;
    private readonly Autoplayer? _player;

    private readonly Action? _afterFirstFrame;
    private readonly IWindowState _window = FixedWindowState.FromEnvironment();
    private readonly WindowAttention _attention = new();
    private int _passesPerSecond = WindowAttention.LookedAtRate;

    public WindowLoop(LaunchOptions options, GameLog log, World world, DesktopDevice device, FrameRenderer renderer, RawInput raw, SceneRelease release, ParticleArt particles, TourDriver? tour = null, Action? afterFirstFrame = null)
    {
        _afterFirstFrame = afterFirstFrame;
        _particles = particles;
        _release = release;
        _tour = tour;
        _options = options;
        _log = log;
        _world = world;
        _device = device;
        _renderer = renderer;
        _raw = raw;
        _input = new InputReader(options.Click);
        _player = options.Autoplay ? new Autoplayer(world) : null;
    }

    public int Run()
    {
        long frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            var width = Math.Max(1, Raylib.GetRenderWidth());
            var height = Math.Max(1, Raylib.GetRenderHeight());
            if (frame > 0 || width != _raw.WindowWidth || height != _raw.WindowHeight)
            {
                double dt = Raylib.GetFrameTime();
                if (_player != null)
                {
                    // The game plays itself: its player's finger replaces the mouse.
                    _raw.WindowWidth = width;
                    _raw.WindowHeight = height;
                    _player.Feed(_raw);
                    _renderer.Pointer = (_player.Pointer, _player.PointerDown);
                }
                else
                {
                    _input.Read(_raw, frame);
                }

                if (_input.ToggleFullscreen)
                {
                    Raylib.ToggleBorderlessWindowed();
                }

                // A window nobody looks at wakes less often and draws nothing when minimized; the
                // world catches up in ordinary frames (see WindowAttention).
                var (focused, minimized) = (_window.Focused, _window.Minimized);
                var (frames, frameSeconds) = _attention.Pace(focused, minimized, dt > 0 ? dt : WindowRun.FallbackFrameSeconds);
                if (_attention.PassesPerSecond != _passesPerSecond)
                {
                    _passesPerSecond = _attention.PassesPerSecond;
                    Raylib.SetTargetFPS(_passesPerSecond);
                }

                _raw.WindowFocused = focused;
                _raw.WindowMinimized = minimized;
                _world.Audio.WindowLevel = _attention.SoundLevel;
                for (var i = 0; i < frames; i++)
                {
                    _release.BeforeTick(_world);
                    _world.Tick(frameSeconds, _raw);
                }
            }

            if (_world.Device.QuitRequested || _device.QuitRequested)
            {
                break;
            }

            _release.BeforeDraw(_world);
            _particles.Want(_world, _renderer.Art);
            if (frame > 0 && !_attention.Draws)
            {
                // Minimized: nothing is drawn, but the pass still ends the frame, which polls the
                // window's events and waits out the pass.
                Raylib.BeginDrawing();
            }
            else if (frame == 0 && !(_options.ScreenshotPath != null && _options.Frames == 1))
            {
                // The first frame goes straight to the window: it comes sooner without the picture the
                // frames are drawn into (made on the next frame), and a screenshot is not taken of it.
                Raylib.BeginDrawing();
                _renderer.RenderToWindow(_world.Frame, width, height);
            }
            else
            {
                _renderer.Render(_world.Frame, width, height);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                _renderer.Present();
            }

            Raylib.EndDrawing();
            _release.AfterDraw(_world);
            if (frame == 0)
            {
                if (MarkFirstFrame)
                {
                    // The benchmark times start-up to this line.
                    Console.Out.WriteLine(FirstFrameMarker);
                    Console.Out.Flush();
                }

                StartupTrace.Mark("first frame shown");
                StartupTrace.WriteTo(_log);
                _afterFirstFrame?.Invoke();
            }

            frame++;
            if (_tour != null && _tour.AfterFrame(_world))
            {
                return 0;
            }

            if (_options.Frames is { } limit && frame >= limit)
            {
                return _options.ScreenshotPath is { } path ? SaveScreenshot(path, frame) : 0;
            }
        }

        return 0;
    }

    /// <summary>Printed once the first frame is on screen when <c>TIDYTOWN_MARK_FIRST_FRAME</c> is 1.</summary>
    public const string FirstFrameMarker = "FIRST-FRAME";

    private static bool MarkFirstFrame => Environment.GetEnvironmentVariable("TIDYTOWN_MARK_FIRST_FRAME") == "1";

    private int SaveScreenshot(string path, long frame)
    {
        if (!_renderer.SaveScreenshot(path))
        {
            _log.Error($"The screenshot {path} could not be written.");
            return 1;
        }

        _log.Notice($"Screenshot written to {path} after {frame} frames.");
        return 0;
    }
}
