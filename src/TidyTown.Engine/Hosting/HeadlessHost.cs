using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Runs the world's frame loop without a window, with a fixed frame time and scripted input.
/// Everything is on one thread and repeatable.</summary>
public sealed class HeadlessHost : IDisposable
{
    private HeadlessHost(World world, HeadlessDevice device, HeadlessOptions options)
    {
        World = world;
        Device = device;
        FrameSeconds = options.FrameSeconds;
        Raw.WindowWidth = options.Width;
        Raw.WindowHeight = options.Height;
    }

    public World World { get; }

    public HeadlessDevice Device { get; }

    public RawInput Raw { get; } = new();

    public double FrameSeconds { get; set; }

    public Vector2 Screen => new(Raw.WindowWidth, Raw.WindowHeight);

    public IReadOnlyList<SoundRecord> Sounds => World.Audio.History;

    public IReadOnlyList<LogLine> Log => World.Log.Lines;

    public static HeadlessHost Create(HeadlessOptions? options = null, Action<World>? boot = null)
    {
        options ??= new HeadlessOptions();
        var log = new GameLog { ToConsole = options.LogToConsole };
        var device = new HeadlessDevice { Online = options.Online };
        var services = new EngineServices
        {
            Content = new ContentCatalog(options.ContentRoot ?? ContentCatalog.Locate()),
            Log = log,
            Settings = options.DataFolder != null ? SettingsStore.Open(options.DataFolder, log) : SettingsStore.InMemory(log),
            Device = new DeviceServices(device, log),
            Random = new GameRandom(options.Seed),
            AudioOutput = new SilentAudio(),
        };
        var world = new World(services);
        world.Audio.Recording = true;
        var host = new HeadlessHost(world, device, options);
        boot?.Invoke(world);
        return host;
    }

    /// <summary>Runs n frames.</summary>
    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            World.Tick(FrameSeconds, Raw);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Frames(1);
        }

        if (!condition())
        {
            throw new TimeoutException($"The condition did not hold within {maxSeconds} s of frames.");
        }
    }

    public void PointerDown(Vector2 screen)
    {
        Raw.PointerPosition = screen;
        Raw.PointerHeld = true;
        Raw.PointerPresses++;
    }

    public void PointerMove(Vector2 screen) => Raw.PointerPosition = screen;

    public void PointerUp()
    {
        Raw.PointerHeld = false;
        Raw.PointerReleases++;
    }

    /// <summary>Presses for one frame, releases in the next.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Frames(1);
        PointerUp();
        Frames(1);
    }

    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    /// <summary>Taps an object: a drawn element of the user interface at its centre, else its world position.</summary>
    public void TapObject(Entity e) => Tap(ScreenPointOf(e));

    public Vector2 ScreenPointOf(Entity e)
    {
        var rect = World.Ui.ScreenRectOf(e);
        return rect?.Center ?? WorldToScreen(e.Position);
    }

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over
    /// <paramref name="frames"/> frames, releases in the frame after.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from);
        Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Frames(1);
        }

        if (release)
        {
            PointerUp();
            Frames(1);
        }
    }

    public void DragWorld(Vector3 from, Vector3 to, int frames = 10, bool release = true) =>
        Drag(WorldToScreen(from), WorldToScreen(to), frames, release);

    public void KeyDown(Key key)
    {
        Raw.KeysHeld.Add(key);
        Raw.KeysPressed.Add(key);
    }

    public void KeyUp(Key key) => Raw.KeysHeld.Remove(key);

    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = World.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        return cam.WorldToScreen(world, Screen);
    }

    public void Dispose() => World.Log.Dispose();
}
