using System.Numerics;

namespace TidyTown.Engine;

/// <summary>An orthographic camera looking down at its object's x and y. With a forced aspect the area
/// the scene is authored for (<see cref="Viewport"/>) is always fully visible and centred; a window of
/// another shape shows more of the scene around it at the same scale, never bars.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float HalfHeight { get; set; } = 5f;

    /// <summary>Width-to-height ratio forced on the picture; 0 follows the window.</summary>
    public float Aspect { get; set; }

    public Rgba Background { get; set; } = new(0.45f, 0.75f, 0.95f, 1f);

    /// <summary>Colour below the camera's centre where a tall window shows more than the scene's
    /// painting (the ground under the sky); the background colour when not set.</summary>
    public Rgba? Ground { get; set; }

    /// <summary>The part of the authored area that holds everything the player needs (world units,
    /// centred on the camera); zero takes the whole authored area. The camera's scale fits this box into
    /// the window, so it is always wholly visible and as large as the window allows.</summary>
    public Vector2 SafeArea { get; set; }

    /// <summary>The aspect in effect for a window of this size: the forced one, or the shape of the
    /// picture that follows the window.</summary>
    public float EffectiveAspect(Vector2 screen)
    {
        if (Aspect > 0)
        {
            return Aspect;
        }

        var vp = Viewport(screen);
        return vp.Width / vp.Height;
    }

    /// <summary>The authored area in a window of this size: it sets the scale and the centre; the picture
    /// itself fills the window.</summary>
    public PixelRect Viewport(Vector2 screen) => ViewportFor(Aspect, screen, SafeArea, HalfHeight);

    /// <summary>The safe area (<see cref="SafeArea"/>) in window pixels.</summary>
    public PixelRect SafeRect(Vector2 screen)
    {
        var vp = Viewport(screen);
        var safe = SafeSize(EffectiveAspect(screen), SafeArea, HalfHeight);
        var ppu = vp.Height / (HalfHeight * 2f);
        var c = vp.Center;
        return new PixelRect(c.X - safe.X * ppu * 0.5f, c.Y - safe.Y * ppu * 0.5f, safe.X * ppu, safe.Y * ppu);
    }

    private static Vector2 SafeSize(float aspect, Vector2 safeArea, float halfHeight)
    {
        var authored = new Vector2(halfHeight * 2f * aspect, halfHeight * 2f);
        return new Vector2(safeArea.X > 0 ? MathF.Min(safeArea.X, authored.X) : authored.X, safeArea.Y > 0 ? MathF.Min(safeArea.Y, authored.Y) : authored.Y);
    }

    internal static PixelRect ViewportFor(float aspect, Vector2 screen, Vector2 safeArea = default, float halfHeight = 5f)
    {
        if (aspect <= 0)
        {
            // The picture follows the window, but a window narrower than the safe area's width shows
            // that width, with more of the scene above and below.
            if (safeArea.X > 0 && screen.X / screen.Y < safeArea.X / (halfHeight * 2f))
            {
                var tall = halfHeight * 2f * screen.X / safeArea.X;
                return new PixelRect(0, MathF.Round((screen.Y - tall) * 0.5f), screen.X, tall);
            }

            return new PixelRect(0, 0, screen.X, screen.Y);
        }

        // The scale that fits the safe area into the window; the authored area is laid at that scale,
        // centred, and may reach past the window's edges where the safe area is smaller than it.
        var safe = SafeSize(aspect, safeArea, halfHeight);
        var ppu = MathF.Min(screen.X / safe.X, screen.Y / safe.Y);
        var h = halfHeight * 2f * ppu;
        var w = h * aspect;
        return new PixelRect(MathF.Round((screen.X - w) * 0.5f), MathF.Round((screen.Y - h) * 0.5f), w, h);
    }

    public float HalfWidth(Vector2 screen) => HalfHeight * EffectiveAspect(screen);

    /// <summary>Converts a window pixel (y down) to a world point with depth 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint) => ScreenToWorld(screenPoint, World.ScreenSize);

    public Vector3 ScreenToWorld(Vector2 screenPoint, Vector2 screen)
    {
        var vp = Viewport(screen);
        var c = Entity.Position;
        var unitsPerPixel = HalfHeight * 2f / vp.Height;
        var x = c.X + (screenPoint.X - vp.Center.X) * unitsPerPixel;
        var y = c.Y - (screenPoint.Y - vp.Center.Y) * unitsPerPixel;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreen(Vector3 worldPoint) => WorldToScreen(worldPoint, World.ScreenSize);

    public Vector2 WorldToScreen(Vector3 worldPoint, Vector2 screen)
    {
        var vp = Viewport(screen);
        var c = Entity.Position;
        var pixelsPerUnit = vp.Height / (HalfHeight * 2f);
        return new Vector2(vp.Center.X + (worldPoint.X - c.X) * pixelsPerUnit, vp.Center.Y - (worldPoint.Y - c.Y) * pixelsPerUnit);
    }
}
