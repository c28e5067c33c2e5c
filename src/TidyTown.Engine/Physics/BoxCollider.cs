/*
 * Describes a box whose bounds enclose its transformed corners: an unscaled unit square turned 45
 * degrees spans about 1.41.
 */
using System.Numerics;

namespace TidyTown.Engine;

public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged = true;
        }
    }

    public override Bounds Bounds => Bounds.Transformed(Offset, _size, Entity.WorldMatrix);
}
