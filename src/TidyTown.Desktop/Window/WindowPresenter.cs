using Raylib_cs;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>Shows the host's frames in the window and paces them: before a pass it reports the window's
/// size and state (closed, focused, minimized); as the host's clock it gives the pass as many frames as
/// the player's attention allows (<see cref="WindowAttention"/>: one of the measured length when looked
/// at, ordinary frames caught up otherwise); before each frame it lets go of what the last scene used;
/// after the pass it draws (nothing when minimized). The first frame goes straight to the window; the
/// log gets the start-up trace once it is on screen.</summary>
internal sealed class WindowPresenter : IPresenter, IFrameClock
{
    private readonly LaunchOptions _options;
    private readonly GameLog _log;
    private readonly World _world;
    private readonly DesktopDevice _device;
    private readonly FrameRenderer _renderer;
    private readonly SceneRelease _release;
    private readonly ParticleArt _particles;
    private readonly Autoplayer? _player;

    /// <summary>The hand cursor's art.</summary>
    private const string HandArt = "hand_cursor";

    private Sprite? _hand;
    private readonly Action? _afterFirstFrame;
    private readonly IWindowState _window;
    private readonly WindowAttention _attention = new();
    private readonly RealFrameClock _measured = new(static () => Raylib.GetFrameTime());
    private int _passesPerSecond = WindowAttention.LookedAtRate;
    private (bool Focused, bool Minimized) _state = (true, false);
    private int _titleVersion = -1;

    public WindowPresenter(LaunchOptions options, GameLog log, World world, DesktopDevice device, FrameRenderer renderer, SceneRelease release, ParticleArt particles, Autoplayer? player, Action? afterFirstFrame = null)
    {
        _window = FixedWindowState.FromEnvironment(scripted: options.Frames != null || options.Click != null || options.Tour != null || player != null);
        _options = options;
        _log = log;
        _world = world;
        _device = device;
        _renderer = renderer;
        _release = release;
        _particles = particles;
        _player = player;
        _afterFirstFrame = afterFirstFrame;
    }

    /// <summary>Frames drawn in the window so far.</summary>
    public long Shown { get; private set; }

    /// <summary>Printed once the first frame is on screen when <c>TIDYTOWN_MARK_FIRST_FRAME</c> is 1.</summary>
    public const string FirstFrameMarker = "FIRST-FRAME";

    private static bool MarkFirstFrame => Environment.GetEnvironmentVariable("TIDYTOWN_MARK_FIRST_FRAME") == "1";

    private static int Width => Math.Max(1, Raylib.GetRenderWidth());

    private static int Height => Math.Max(1, Raylib.GetRenderHeight());

    /// <summary>Whether the window is the size the raw input says (the frame run before it opened fits).</summary>
    public static bool Fits(RawInput raw) => raw.WindowWidth == Width && raw.WindowHeight == Height;

    public bool BeginFrame(RawInput raw)
    {
        if (Raylib.WindowShouldClose() || _device.QuitRequested)
        {
            return false;
        }

        raw.WindowWidth = Width;
        raw.WindowHeight = Height;
        _state = (_window.Focused, _window.Minimized);
        raw.WindowFocused = _state.Focused;
        raw.WindowMinimized = _state.Minimized;
        return true;
    }

    /// <summary>A window nobody looks at wakes less often and draws nothing when minimized; the world
    /// catches up in ordinary frames.</summary>
    public FramePass NextPass()
    {
        var (frames, frameSeconds) = _attention.Pace(_state.Focused, _state.Minimized, _measured.LastFrameSeconds());
        if (_attention.PassesPerSecond != _passesPerSecond)
        {
            _passesPerSecond = _attention.PassesPerSecond;
            Raylib.SetTargetFPS(_passesPerSecond);
        }

        _world.Audio.WindowLevel = _attention.SoundLevel;
        return new FramePass(frames, frameSeconds);
    }

    public void BeforeTick(World world) => _release.BeforeTick(world);

    public void Present(World world)
    {
        if (world.Strings.Version != _titleVersion)
        {
            // The window's title follows a change of language made in the options.
            _titleVersion = world.Strings.Version;
            Raylib.SetWindowTitle(world.Strings.Get(WindowGame.TitleKey));
        }

        if (_player != null)
        {
            // The game plays itself: its player's finger is drawn in place of the mouse.
            _renderer.Pointer = world.Cursor.Shown ? null : (_player.Pointer, _player.PointerDown);
        }

        // A pad or the keyboard drives: the hand is drawn where it points.
        _hand ??= world.Content.GetSprite(HandArt);
        _renderer.Hand = world.Cursor.Shown && _hand != null ? (world.Cursor.Position, world.Cursor.Held, _hand) : null;

        if (_device.QuitRequested)
        {
            return;
        }

        var (width, height) = (Width, Height);
        _release.BeforeDraw(world);
        _particles.Want(world, _renderer.Art);
        if (Shown > 0 && !_attention.Draws)
        {
            // Minimized: nothing is drawn, but the pass still ends the frame, which polls the window's
            // events and waits out the pass.
            Raylib.BeginDrawing();
        }
        else if (_options.ScreenshotPath == null || (Shown == 0 && _options.Frames != 1))
        {
            // Frames go straight to the window. Only a run that writes screenshots draws into a
            // picture the window's size and puts that on the window, to read the screenshots back
            // from it; copying that picture cost a full-window draw on every frame. The first frame
            // of such a run comes sooner without it (the picture is made on the next frame).
            Raylib.BeginDrawing();
            _renderer.RenderToWindow(world.Frame, width, height);
        }
        else
        {
            _renderer.Render(world.Frame, width, height);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            _renderer.Present();
        }

        Raylib.EndDrawing();
        _release.AfterDraw(world);
        if (Shown == 0)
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

        Shown++;
    }

    /// <summary>When 1, a screenshot is also written drawn the plain way, the world's items whole, one by
    /// one in their own order and every text letter by letter, beside it (its name with
    /// <see cref="InOrderSuffix"/>): for the window test that compares the two.</summary>
    public const string DrawCheckVariable = "TIDYTOWN_DRAW_CHECK";

    public const string InOrderSuffix = ".in-order.png";

    /// <summary>Said after the draw check's count of the texts the screenshot drew from their kept pictures.</summary>
    public const string KeptTextsMarker = "texts of the screenshot were drawn from their kept pictures.";

    /// <summary>Writes the screenshot the options asked for; the exit code.</summary>
    public int SaveScreenshot(string path)
    {
        if (!_renderer.SaveScreenshot(path))
        {
            _log.Error($"The screenshot {path} could not be written.");
            return 1;
        }

        _log.Notice($"Screenshot written to {path} after {Shown} frames.");
        if (Environment.GetEnvironmentVariable(DrawCheckVariable) != "1")
        {
            return 0;
        }

        _log.Notice($"{_renderer.Texts.DrawnFromPictures} {KeptTextsMarker}");
        if (!_renderer.SaveInOrderScreenshot(_world.Frame, path + InOrderSuffix))
        {
            _log.Error($"The screenshot {path}{InOrderSuffix} could not be written.");
            return 1;
        }

        return 0;
    }
}
