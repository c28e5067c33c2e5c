using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Everything a backend needs to draw one frame.</summary>
public sealed class Frame
{
    private readonly DrawList _world = new();
    private Registry? _worldSource;

    /// <summary>The world's sprites, texts and particles in draw order. The list is gathered when it is
    /// first asked for after the frame ran, so a host that draws nothing (a headless run) never pays for
    /// it; what it holds is the same either way, since nothing changes the scene between a frame's end
    /// and its drawing.</summary>
    public DrawList World
    {
        get
        {
            if (_worldSource is { } source)
            {
                _worldSource = null;
                source.CollectDraws(_world);
                _world.Sort();
            }

            return _world;
        }
    }

    public GuiPass Gui { get; } = new();

    public UiDrawList Ui { get; } = new();

    public Vector2 Screen { get; private set; }

    /// <summary>The area the scene is authored for, in window pixels: it sets the world's scale and
    /// centre. The world is drawn over the whole window around it.</summary>
    public PixelRect Viewport { get; private set; }

    /// <summary>The camera's safe area (everything the player needs) in window pixels: always inside
    /// the window.</summary>
    public PixelRect SafeArea { get; private set; }

    /// <summary>The whole window.</summary>
    public PixelRect Window => new(0, 0, Screen.X, Screen.Y);

    /// <summary>The colour of the lower half of the window behind the world (the ground).</summary>
    public Rgba GroundColour { get; private set; } = Rgba.Black;

    public Vector2 CameraCenter { get; private set; }

    public float HalfHeight { get; private set; } = 5f;

    public Rgba Background { get; private set; } = Rgba.Black;

    public bool HasCamera { get; private set; }

    internal void Clear()
    {
        _world.Clear();
        _worldSource = null;
        Gui.Clear();
        Ui.Clear();
    }

    /// <summary>The world list comes from this registry when it is next asked for.</summary>
    internal void CollectWorldFrom(Registry registry) => _worldSource = registry;

    internal void SetCamera(Camera? camera, Vector2 screen)
    {
        Screen = screen;
        Gui.Screen = screen;
        HasCamera = camera != null;
        if (camera == null)
        {
            Viewport = new PixelRect(0, 0, screen.X, screen.Y);
            SafeArea = Viewport;
            return;
        }

        Viewport = camera.Viewport(screen);
        SafeArea = camera.SafeRect(screen);
        var p = camera.Entity.Position;
        CameraCenter = new Vector2(p.X, p.Y);
        HalfHeight = camera.HalfHeight;
        Background = camera.Background;
        GroundColour = camera.Ground ?? camera.Background;
    }
}
