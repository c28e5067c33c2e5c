using System.Numerics;

namespace TidyTown.Engine;

public sealed partial class World
{
    /// <summary>Where a world point is in a window of <paramref name="screen"/> pixels (this frame's
    /// window when not given), through the main camera.</summary>
    public Vector2 ToScreen(Vector3 point, Vector2? screen = null)
    {
        var cam = MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        return cam.WorldToScreen(point, screen ?? ScreenSize);
    }

    /// <summary>Where a player would touch an object: the centre of an interface element as last drawn,
    /// else its world position.</summary>
    public Vector2 ScreenPointOf(Entity e, Vector2? screen = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        return Ui.ScreenRectOf(e)?.Center ?? ToScreen(e.Position, screen);
    }
}
