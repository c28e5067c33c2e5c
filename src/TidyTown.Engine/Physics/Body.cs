/*
 * Keeps a rigid body's settings and hands them to the physics library's body in Native, which
 * PhysicsSystem creates during its step and Detach removes on disable or destroy. Until Native
 * exists, velocity and torque wait in fields here; afterwards they go straight to it. Kind and
 * gravity changes only raise KindChanged, which the next step acts on and clears.
 */
using System.Numerics;

namespace TidyTown.Engine;

/// <summary>A rigid body: the object's colliders move with it under physics.</summary>
public sealed class Body : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale = 1f;
    private float _pendingTorqueImpulse;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            KindChanged = true;
        }
    }

    /// <summary>Multiplier of the world's gravity for this body.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            // Scale 0 makes the step switch library gravity off; other scales add a force to
            // dynamic bodies, so 3 adds twice gravity times mass.
            KindChanged = true;
        }
    }

    public float Mass { get; set; } = 1f;

    public bool FixedRotation { get; set; }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Native != null ? new Vector2(Native.LinearVelocity.X, Native.LinearVelocity.Y) : _velocity;
        set
        {
            _velocity = value;
            if (Native != null)
            {
                Native.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(value.X, value.Y);
                // A sleeping body is not moved by the solver, so it must be woken for the new
                // velocity to show.
                Native.Awake = true;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second (positive turns counter-clockwise).</summary>
    public float AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity * MathX.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Native != null)
            {
                Native.AngularVelocity = value * MathX.Deg2Rad;
                Native.Awake = true;
            }
        }
    }

    /// <summary>Adds an angular impulse at the next physics step.</summary>
    public void AddTorqueImpulse(float impulse)
    {
        if (Native != null)
        {
            Native.ApplyAngularImpulse(impulse * MathX.Deg2Rad);
            Native.Awake = true;
        }
        else
        {
            _pendingTorqueImpulse += impulse;
        }
    }

    internal bool KindChanged { get; set; } = true;

    internal nkast.Aether.Physics2D.Dynamics.Body? Native { get; set; }

    internal Vector2 StoredVelocity => _velocity;

    internal float StoredAngularVelocity => _angularVelocity;

    /// <summary>
    /// Zeroes the sum as it reads it, so waiting impulses act once: two calls of 5 arrive as a
    /// single 10.
    /// </summary>
    internal float TakePendingTorque()
    {
        var t = _pendingTorqueImpulse;
        _pendingTorqueImpulse = 0;
        return t;
    }

    protected internal override void OnDisabled() => World.Physics.Detach(this);

    protected internal override void OnDestroyed() => World.Physics.Detach(this);

    protected internal override void OnCloned(Component original)
    {
        // With Native null, the next step builds the clone its own native body instead of driving
        // the original's.
        Native = null;
        KindChanged = true;
    }
}
