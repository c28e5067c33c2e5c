using System.Numerics;

namespace TidyTown.Engine;

/// <summary>A 2D shape on an object: solid, or a trigger that reports objects entering it.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeChanged = true;
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged = true;
        }
    }

    /// <summary>The shape's axis-aligned bounds in world space, from the object's current transform.</summary>
    public abstract Bounds Bounds { get; }

    internal bool ShapeChanged { get; set; } = true;

    internal nkast.Aether.Physics2D.Dynamics.Fixture? Fixture { get; set; }

    /// <summary>
    /// Static body made for a solid collider whose entity has no active Body; null while a Body
    /// hosts the fixture.
    /// </summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? OwnBody { get; set; }

    /// <summary>
    /// Transform last matched with the native body; a difference makes SyncCollider move OwnBody.
    /// </summary>
    internal Vector3 SyncedPosition { get; set; }

    internal float SyncedRotation { get; set; }

    internal Vector2 SyncedScale { get; set; }

    protected internal override void OnDisabled() => World.Physics.Detach(this);

    protected internal override void OnDestroyed() => World.Physics.Detach(this);

    protected internal override void OnCloned(Component original)
    {
        // A clone must not keep handles to its source's native objects, or detaching it would
        // remove them from the source.
        Fixture = null;
        OwnBody = null;
        ShapeChanged = true;
    }
}
