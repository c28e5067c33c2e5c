/*
 * Describes a circle that stays round under uneven scale, its world bounds being a square around
 * the transformed offset.
 */
using System.Numerics;

namespace TidyTown.Engine;

public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged = true;
        }
    }

    public float WorldRadius
    {
        get
        {
            var s = Entity.LossyScale;
            // The larger axis wins and mirroring is ignored: radius 0.5 at scale (-2, 1) gives 1.
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var c = Entity.TransformPoint(Offset);
            var r = WorldRadius;
            return new Bounds(c - new Vector2(r), c + new Vector2(r));
        }
    }
}
