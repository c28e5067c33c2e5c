using System.Numerics;

namespace TidyTown.Engine;

/// <summary>The host set up for tests and the bench: no window, a fixed frame time and scripted input
/// (<see cref="Script"/>), on one thread and repeatable. Its frames are run by a <see cref="FrameHost"/>
/// like every other run's; its gestures are the input script's, walked here frame by frame.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly FixedFrameClock _clock;

    private HeadlessHost(World world, RecordingDevice device, HeadlessOptions options)
    {
        World = world;
        Device = device;
        _clock = new FixedFrameClock(options.FrameSeconds);
        Host = new FrameHost(world, _clock, raw: new RawInput { WindowWidth = options.Width, WindowHeight = options.Height });
        Host.Inputs.Add(Script);
    }

    public World World { get; }

    public RecordingDevice Device { get; }

    /// <summary>The host that runs the frames; more input sources (the autoplayer) go in its list.</summary>
    public FrameHost Host { get; }

    /// <summary>The test's input, written before each frame.</summary>
    public InputScript Script { get; } = new();

    public RawInput Raw => Host.Raw;

    public double FrameSeconds
    {
        get => _clock.Seconds;
        set => _clock.Seconds = value;
    }

    public Vector2 Screen => new(Raw.WindowWidth, Raw.WindowHeight);

    public IReadOnlyList<SoundRecord> Sounds => World.Audio.History;

    public IReadOnlyList<LogLine> Log => World.Log.Lines;

    public static HeadlessHost Create(HeadlessOptions? options = null, Action<World>? boot = null)
    {
        options ??= new HeadlessOptions();
        var log = new GameLog { ToConsole = options.LogToConsole };
        var device = new RecordingDevice { Online = options.Online };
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
            Host.Step();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(condition);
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

    /// <summary>Runs frames with one more input source writing after the script (the autoplayer) until
    /// <paramref name="stop"/> holds or <paramref name="maxFrames"/> have run; the source is taken off
    /// after. True when it stopped because <paramref name="stop"/> held.</summary>
    public bool RunWith(IInputSource source, Func<bool> stop, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(stop);
        Host.Inputs.Add(source);
        try
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (stop())
                {
                    return true;
                }

                Frames(1);
            }

            return stop();
        }
        finally
        {
            Host.Inputs.Remove(source);
        }
    }

    /// <summary>Plays a routine of the input script to its end now, running the frames it waits for.</summary>
    public void Play(IEnumerable<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        foreach (var w in routine)
        {
            switch (w.Kind)
            {
                case WaitKind.NextFrame:
                    Frames(1);
                    break;
                case WaitKind.Frames:
                    Frames((int)w.Duration);
                    break;
                case WaitKind.GameSeconds:
                    var until = World.Time.GameTime + w.Duration - 1e-9;
                    RunUntil(() => World.Time.GameTime >= until, double.MaxValue);
                    break;
                case WaitKind.RealSeconds:
                    Seconds(w.Duration);
                    break;
                case WaitKind.Until:
                    RunUntil(w.Condition!, w.Duration > 0 ? w.Duration : 30);
                    break;
                case WaitKind.Tween:
                    RunUntil(() => w.Tween!.IsFinished);
                    break;
            }
        }
    }

    public void PointerDown(Vector2 screen) => Script.Press(screen);

    public void PointerMove(Vector2 screen) => Script.MoveTo(screen);

    public void PointerUp() => Script.Release();

    /// <summary>Presses for one frame, releases in the next.</summary>
    public void Tap(Vector2 screen) => Play(Script.Tap(screen, InputPace.Quick));

    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    /// <summary>Taps an object: a drawn element of the user interface at its centre, else its world position.</summary>
    public void TapObject(Entity e) => Tap(ScreenPointOf(e));

    public Vector2 ScreenPointOf(Entity e) => World.ScreenPointOf(e, Screen);

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over
    /// <paramref name="frames"/> frames, releases in the frame after.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true, Func<bool>? stopWhen = null) =>
        Play(Script.Drag(() => from, () => to, frames, release, InputPace.Quick, stopWhen));

    /// <summary>As <see cref="Drag"/> between world points; the glide stops early once
    /// <paramref name="stopWhen"/> holds.</summary>
    public void DragWorld(Vector3 from, Vector3 to, int frames = 10, bool release = true, Func<bool>? stopWhen = null) =>
        Drag(WorldToScreen(from), WorldToScreen(to), frames, release, stopWhen);

    public void KeyDown(Key key) => Script.KeyDown(key);

    public void KeyUp(Key key) => Script.KeyUp(key);

    public Vector2 WorldToScreen(Vector3 world) => World.ToScreen(world, Screen);

    public void Dispose() => World.Log.Dispose();
}
