namespace TidyTown.Engine;

/// <summary>Drives a world's frames, in the window, headless, in tests and in the bench alike: each pass
/// the presenter reports the window, every input source writes the raw input, the world runs the clock's
/// frames (one, except in a window nobody looks at), and the presenter shows the result.</summary>
public sealed class FrameHost
{
    public FrameHost(World world, IFrameClock clock, IPresenter? presenter = null, RawInput? raw = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Clock = clock;
        Presenter = presenter ?? NoPresenter.Instance;
        Raw = raw ?? new RawInput();
    }

    public World World { get; }

    public RawInput Raw { get; }

    public IFrameClock Clock { get; set; }

    public IPresenter Presenter { get; set; }

    /// <summary>Asked in order before every frame.</summary>
    public List<IInputSource> Inputs { get; } = [];

    /// <summary>Runs one pass: the window's state, the input, the clock's frames (usually one), the
    /// picture. False when the window closed (nothing run) or the game asked to quit (nothing more is
    /// shown).</summary>
    public bool Step()
    {
        if (!Presenter.BeginFrame(Raw))
        {
            return false;
        }

        // Input is read once a pass: a pass that catches up several frames hands the first of them what
        // came in since the last pass.
        var inputs = Inputs;
        for (var i = 0; i < inputs.Count; i++)
        {
            inputs[i].Write(Raw, World);
        }

        // The hand cursor comes last: it reads the pad and keys every source wrote and, when they drive,
        // turns them into the pointer.
        World.Cursor.Write(Raw, World);

        var pass = Clock.NextPass();
        for (var f = 0; f < pass.Frames; f++)
        {
            Presenter.BeforeTick(World);
            World.Tick(pass.FrameSeconds, Raw);
            if (World.Device.QuitRequested)
            {
                return false;
            }
        }

        Presenter.Present(World);
        return true;
    }

    /// <summary>Shows the last frame without running another (a frame run before the window opened).</summary>
    public void PresentAgain() => Presenter.Present(World);
}
