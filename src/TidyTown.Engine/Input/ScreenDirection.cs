using System.Numerics;

namespace TidyTown.Engine;

/// <summary>The four directions a cursor steps in, in window pixels (y grows downwards).</summary>
public static class ScreenDirection
{
    public static Vector2 Up { get; } = new(0, -1);

    public static Vector2 Down { get; } = new(0, 1);

    public static Vector2 Left { get; } = new(-1, 0);

    public static Vector2 Right { get; } = new(1, 0);
}
