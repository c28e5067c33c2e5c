using System.Numerics;

namespace TidyTown.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    /// <summary>Whether the point lies inside or on the edge (its depth is ignored).</summary>
    public bool Contains(Vector3 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>Whether the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    /// <summary>The bounds of this box's four corners carried through a matrix.</summary>
    public static Bounds Transformed(Vector2 localCenter, Vector2 localSize, Matrix3x2 m)
    {
        var h = localSize * 0.5f;
        var a = Vector2.Transform(localCenter + new Vector2(-h.X, -h.Y), m);
        var b = Vector2.Transform(localCenter + new Vector2(h.X, -h.Y), m);
        var c = Vector2.Transform(localCenter + new Vector2(h.X, h.Y), m);
        var d = Vector2.Transform(localCenter + new Vector2(-h.X, h.Y), m);
        return new Bounds(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
