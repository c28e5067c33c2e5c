using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NativeBody = nkast.Aether.Physics2D.Dynamics.Body;
using NativeWorld = nkast.Aether.Physics2D.Dynamics.World;
using Settings = nkast.Aether.Physics2D.Settings;

namespace TidyTown.Engine;

/// <summary>Our physics façade: rigid bodies and solid shapes are simulated by the physics library;
/// triggers are tested on world bounds each step so that objects moved by code report entry too.</summary>
public sealed class PhysicsSystem
{
    private readonly World _world;
    private readonly NativeWorld _native;
    // Sized for a busy scene, so that a step with more overlaps than any before grows nothing.
    private HashSet<(long, long)> _overlaps = new(256);
    private HashSet<(long, long)> _overlapsNow = new(256);
    private readonly List<Collider> _triggers = new(256);
    private readonly List<Collider> _solids = new(256);
    private readonly List<(Collider Collider, Bounds Bounds)> _candidates = new(256);

    static PhysicsSystem()
    {
        // Fast bodies are kept from passing through walls by cutting their steps (see StepPieces).
        Settings.ContinuousPhysics = false;
    }

    /// <summary>How many outlines (and bodies) the library has been given to build since the world began:
    /// a collider that starts to collide, or moves to another body. A frame that builds one is not a
    /// steady frame (the bench's measure).</summary>
    public long BuiltCount { get; private set; }

    internal PhysicsSystem(World world)
    {
        _world = world;
        _native = new NativeWorld(new AVec(0, -9.81f));
        WarmUp(_native);
    }

    /// <summary>The number of bodies, and about a third of the touching pairs, the library is readied for.</summary>
    internal const int WarmBodies = 96;

    /// <summary>Readies the library for a busy scene before any is played: it keeps the touching pairs
    /// that end for new ones to reuse, and grows its solver's and broad phase's arrays to the largest
    /// number it has seen. A row of overlapping circles stepped once and taken away leaves a few hundred
    /// pairs and arrays for as many bodies, so a piece that lands or touches another in play builds
    /// nothing.</summary>
    private static void WarmUp(NativeWorld native)
    {
        var bodies = new NativeBody[WarmBodies];
        for (var i = 0; i < bodies.Length; i++)
        {
            bodies[i] = native.CreateBody(new AVec(-1e4f + i * 0.4f, -1e4f), 0, BodyType.Dynamic);
            bodies[i].CreateCircle(0.5f, 1f);
        }

        native.Step(World.PhysicsStep);
        foreach (var body in bodies)
        {
            native.Remove(body);
        }

        native.Step(0);
    }

    public Vector2 Gravity
    {
        get => new(_native.Gravity.X, _native.Gravity.Y);
        set => _native.Gravity = new AVec(value.X, value.Y);
    }

    internal void ApplySceneRules(SceneAsset asset)
    {
        _world.Layers.Reset();
        foreach (var (a, b, collide) in asset.LayerRules)
        {
            _world.Layers.SetCollision(_world.Layers.Define(a), _world.Layers.Define(b), collide);
        }
    }

    internal void Step(float dt)
    {
        var reg = _world.Registry;
        foreach (var body in reg.Bodies)
        {
            if (body.IsActiveAndEnabled && body.Created)
            {
                SyncBody(body);
            }
        }

        _triggers.Clear();
        _solids.Clear();
        foreach (var col in reg.Colliders)
        {
            if (!col.IsActiveAndEnabled || !col.Created)
            {
                continue;
            }

            if (col.IsTrigger)
            {
                _triggers.Add(col);
                Detach(col);
            }
            else
            {
                _solids.Add(col);
                SyncCollider(col);
            }
        }

        // A fast body's step is cut into pieces short enough that it cannot pass through anything.
        var pieces = StepPieces(dt);
        for (var piece = 0; piece < pieces; piece++)
        {
            ApplyGravityScales();
            _native.Step(dt / pieces);
        }

        foreach (var body in reg.Bodies)
        {
            var n = body.Native;
            if (n == null || body.Kind == BodyKind.Static || !body.IsActiveAndEnabled)
            {
                continue;
            }

            var e = body.Entity;
            e.Position = new Vector3(n.Position.X, n.Position.Y, e.Position.Z);
            e.Rotation = n.Rotation * MathX.Rad2Deg;
            var comps = e.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Collider c)
                {
                    c.SyncedPosition = e.Position;
                    c.SyncedRotation = e.Rotation;
                }
            }
        }

        ApplyEffectors();
        DetectTriggers();
    }

    private void SyncBody(Body body)
    {
        var e = body.Entity;
        if (body.Native == null)
        {
            var p = e.Position;
            BuiltCount++;
            body.Native = _native.CreateBody(new AVec(p.X, p.Y), e.Rotation * MathX.Deg2Rad, ToNative(body.Kind));
            body.Native.Tag = body;
            body.Native.LinearVelocity = new AVec(body.StoredVelocity.X, body.StoredVelocity.Y);
            body.Native.AngularVelocity = body.StoredAngularVelocity * MathX.Deg2Rad;
            body.KindChanged = true;
            foreach (var c in e.Components)
            {
                if (c is Collider col)
                {
                    col.ShapeChanged = true;
                }
            }
        }

        var n = body.Native;
        if (body.KindChanged)
        {
            n.BodyType = ToNative(body.Kind);
            n.IgnoreGravity = body.GravityScale == 0f;
            n.FixedRotation = body.FixedRotation;
            body.KindChanged = false;
        }

        var torque = body.TakePendingTorque();
        if (torque != 0 && body.Kind == BodyKind.Dynamic)
        {
            n.ApplyAngularImpulse(torque * MathX.Deg2Rad);
        }

        // Code (or a moving parent) put the object somewhere else since the last step: follow it.
        var pos = e.Position;
        var rot = e.Rotation * MathX.Deg2Rad;
        if (MathF.Abs(n.Position.X - pos.X) > 1e-5f || MathF.Abs(n.Position.Y - pos.Y) > 1e-5f || MathF.Abs(n.Rotation - rot) > 1e-5f)
        {
            n.SetTransform(new AVec(pos.X, pos.Y), rot);
            n.Awake = true;
        }
    }

    private void ApplyGravityScales()
    {
        foreach (var body in _world.Registry.Bodies)
        {
            if (body.Native != null && body.Kind == BodyKind.Dynamic && body.GravityScale != 1f && body.GravityScale != 0f)
            {
                var g = _native.Gravity * (body.GravityScale - 1f) * body.Native.Mass;
                body.Native.ApplyForce(g);
            }
        }
    }

    /// <summary>In how many pieces this step is taken: enough that no awake body moves more than a quarter
    /// of its own thickness in one. Anything slower cannot pass through a wall between two pieces, and
    /// the solver pushes it back out of what it touches. This stands in for the library's swept
    /// (continuous) collision check, which builds new outline copies for every touching pair it looks
    /// at on every step, so pieces resting on a floor or carried by a belt allocated while nothing
    /// happened.</summary>
    private int StepPieces(float dt)
    {
        var pieces = 1f;
        foreach (var body in _world.Registry.Bodies)
        {
            var n = body.Native;
            if (n == null || body.Kind == BodyKind.Static || !n.Awake || Thickness(body.Entity) is not { } thickness)
            {
                continue;
            }

            var reach = (n.LinearVelocity.Length() + MathF.Abs(n.AngularVelocity) * thickness * 0.5f) * dt;
            pieces = MathF.Max(pieces, reach / (MaxShareOfThickness * thickness));
        }

        return (int)MathF.Min(MathF.Ceiling(pieces), MaxStepPieces);
    }

    /// <summary>The share of its own thickness a body may move in one piece of a step.</summary>
    internal const float MaxShareOfThickness = 0.25f;

    /// <summary>The most pieces a step is cut into (a body faster still moves further in a piece).</summary>
    internal const int MaxStepPieces = 8;

    /// <summary>The thinnest of an object's solid outlines at its scale, in world units (none when it has
    /// no solid outline: then it touches nothing).</summary>
    private static float? Thickness(Entity e)
    {
        var scale = e.LossyScale;
        var thinnest = float.MaxValue;
        var comps = e.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var t = comps[i] switch
            {
                BoxCollider { IsTrigger: false } box when BoxSize(box, scale) is var size => MathF.Min(size.X, size.Y),
                CircleCollider { IsTrigger: false } circle => 2 * CircleRadius(circle, scale),
                _ => float.MaxValue,
            };
            thinnest = MathF.Min(thinnest, t);
        }

        return thinnest == float.MaxValue ? null : thinnest;
    }

    /// <summary>Whether a collider's physical outline must be rebuilt for its object's scale. A collider of
    /// its own (no rigid body: a wall, a bin, a piece at rest) follows its scale in steps of a tenth, so an
    /// idle squash does not rebuild it every step (its bounds, which picks, drops and triggers use, follow
    /// the scale exactly); one on a rigid body follows every change.</summary>
    private static bool ScaleMoved(Vector2 scale, Vector2 synced, bool static_)
    {
        if (!static_)
        {
            return scale != synced;
        }

        static bool Far(float a, float b) => MathF.Abs(a - b) > 0.1f * MathF.Max(MathF.Abs(b), 0.01f);
        return Far(scale.X, synced.X) || Far(scale.Y, synced.Y);
    }

    private void SyncCollider(Collider col)
    {
        var e = col.Entity;
        var body = e.Get<Body>();
        NativeBody? host;
        if (body != null && body.IsActiveAndEnabled)
        {
            host = body.Native;
            if (col.OwnBody != null)
            {
                _native.Remove(col.OwnBody);
                col.OwnBody = null;
                col.Fixture = null;
            }
        }
        else
        {
            if (col.OwnBody == null)
            {
                var p = e.Position;
                BuiltCount++;
                col.OwnBody = _native.CreateBody(new AVec(p.X, p.Y), e.Rotation * MathX.Deg2Rad, BodyType.Static);
                col.OwnBody.Tag = col;
                col.ShapeChanged = true;
            }

            host = col.OwnBody;
            var pos = e.Position;
            if (pos != col.SyncedPosition || e.Rotation != col.SyncedRotation)
            {
                host.SetTransform(new AVec(pos.X, pos.Y), e.Rotation * MathX.Deg2Rad);
                col.SyncedPosition = pos;
                col.SyncedRotation = e.Rotation;
            }
        }

        if (host == null)
        {
            return;
        }

        var scale = e.LossyScale;
        var rebuild = col.ShapeChanged || col.Fixture == null || col.Fixture.Body != host;
        if (!rebuild && ScaleMoved(scale, col.SyncedScale, col.OwnBody != null))
        {
            // A scale that moves (a squash, a piece shrinking into a bin) reshapes the outline it has
            // instead of building a new one each step.
            rebuild = !Reshape(col, host, scale);
            if (!rebuild)
            {
                col.SyncedScale = scale;
                ApplyMass(body, host);
            }
        }

        if (rebuild)
        {
            if (col.Fixture != null && col.Fixture.Body != null)
            {
                col.Fixture.Body.Remove(col.Fixture);
            }

            BuiltCount++;
            var offset = OutlineOffset(col, scale);
            const float density = 1f;
            col.Fixture = col switch
            {
                BoxCollider box when BoxSize(box, scale) is var size => host.CreateRectangle(size.X, size.Y, density, offset),
                CircleCollider circle => host.CreateCircle(CircleRadius(circle, scale), density, offset),
                _ => throw new NotSupportedException(col.GetType().Name),
            };
            col.Fixture.Tag = col;
            col.Fixture.Friction = 0.6f;
            col.SyncedScale = scale;
            col.ShapeChanged = false;
            ApplyMass(body, host);
        }

        var layer = Math.Clamp(e.Layer, 0, ObjectLayers.Max - 1);
        col.Fixture!.CollisionCategories = (Category)(1u << layer);
        col.Fixture.CollidesWith = (Category)_world.Layers.MaskOf(layer);
    }

    /// <summary>Where the outline's centre sits on its body at this scale.</summary>
    private static AVec OutlineOffset(Collider col, Vector2 scale) => new(col.Offset.X * scale.X, col.Offset.Y * scale.Y);

    /// <summary>A box outline's width and height at this scale (never quite flat).</summary>
    private static Vector2 BoxSize(BoxCollider box, Vector2 scale) =>
        new(MathF.Max(0.01f, box.Size.X * MathF.Abs(scale.X)), MathF.Max(0.01f, box.Size.Y * MathF.Abs(scale.Y)));

    /// <summary>A circle outline's radius at this scale: the larger of the two.</summary>
    private static float CircleRadius(CircleCollider circle, Vector2 scale) =>
        MathF.Max(0.005f, circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));

    /// <summary>A mass set on the body stands whatever its outline's area.</summary>
    private static void ApplyMass(Body? body, NativeBody host)
    {
        if (body?.Native == host && body.Kind == BodyKind.Dynamic && body.Mass > 0)
        {
            host.Mass = body.Mass;
        }
    }

    /// <summary>Gives a collider's outline its object's new scale in place: the box's corners or the
    /// circle's radius and centre, the mass worked out again, and the broad phase told where the
    /// outline now reaches. False when the outline is of another kind than the collider (then it is
    /// built anew).</summary>
    private static bool Reshape(Collider col, NativeBody host, Vector2 scale)
    {
        var offset = OutlineOffset(col, scale);
        switch (col, col.Fixture!.Shape)
        {
            case (BoxCollider box, PolygonShape polygon) when polygon.Vertices.Count == 4:
                {
                    var half = BoxSize(box, scale) * 0.5f;
                    var (hx, hy) = (half.X, half.Y);
                    var corners = polygon.Vertices;
                    var centre = (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;

                    // Each corner keeps its side of the centre, so the corners' order and the edges'
                    // normals stay as they are.
                    for (var i = 0; i < 4; i++)
                    {
                        var d = corners[i] - centre;
                        corners[i] = new AVec(offset.X + (d.X < 0 ? -hx : hx), offset.Y + (d.Y < 0 ? -hy : hy));
                    }

                    polygon.Density = polygon.Density;
                    break;
                }

            case (CircleCollider circle, CircleShape round):
                round.Position = offset;
                round.Radius = CircleRadius(circle, scale);
                break;
            default:
                return false;
        }

        host.ResetMassData();
        var at = host.Position;
        host.SetTransformIgnoreContacts(ref at, host.Rotation);
        host.Awake = true;

        // Whatever rests against it (a piece asleep on a floor that grows) must feel the new outline.
        for (var edge = host.ContactList; edge != null; edge = edge.Next)
        {
            edge.Other.Awake = true;
        }

        return true;
    }

    private void ApplyEffectors()
    {
        foreach (var eff in _world.Registry.Effectors)
        {
            if (!eff.IsActiveAndEnabled)
            {
                continue;
            }

            var col = eff.Entity.Get<Collider>();
            var host = col?.Fixture?.Body;
            if (host == null)
            {
                continue;
            }

            var dir = eff.Entity.Right;
            for (var edge = host.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching || !contact.Enabled)
                {
                    continue;
                }

                var other = edge.Other;
                if (other.BodyType != BodyType.Dynamic)
                {
                    continue;
                }

                // Replace the velocity along the belt with the belt's speed; keep the rest.
                var v = new Vector2(other.LinearVelocity.X, other.LinearVelocity.Y);
                var along = Vector2.Dot(v, dir);
                v += dir * (eff.Speed - along);
                other.LinearVelocity = new AVec(v.X, v.Y);
                other.Awake = true;
            }
        }
    }

    private void DetectTriggers()
    {
        _overlapsNow.Clear();
        if (_triggers.Count == 0)
        {
            (_overlaps, _overlapsNow) = (_overlapsNow, _overlaps);
            return;
        }

        // Every live collider's bounds once per step, not once per trigger it is tested against.
        _candidates.Clear();
        foreach (var c in _world.Registry.Colliders)
        {
            if (c.IsActiveAndEnabled && c.Created)
            {
                _candidates.Add((c, c.Bounds));
            }
        }

        foreach (var trigger in _triggers)
        {
            var tb = trigger.Bounds;
            foreach (var (other, bounds) in _candidates)
            {
                // A trigger's reaction may switch others off: they are looked at as they are now.
                if (other == trigger || other.Entity == trigger.Entity || !other.IsActiveAndEnabled)
                {
                    continue;
                }

                if (!tb.Intersects(bounds) || !_world.Layers.Collide(trigger.Entity.Layer, other.Entity.Layer))
                {
                    continue;
                }

                var key = trigger.CreationOrder < other.CreationOrder ? (trigger.CreationOrder, other.CreationOrder) : (other.CreationOrder, trigger.CreationOrder);
                if (!_overlapsNow.Add(key))
                {
                    continue;
                }

                if (!_overlaps.Contains(key))
                {
                    Notify(trigger.Entity, other);
                    Notify(other.Entity, trigger);
                }
            }
        }

        (_overlaps, _overlapsNow) = (_overlapsNow, _overlaps);
    }

    private static void Notify(Entity e, Collider other)
    {
        if (e.IsDestroyed)
        {
            return;
        }

        var comps = e.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.OnTriggerEnter(other);
            }
        }
    }

    internal void Detach(Collider col)
    {
        if (col.Fixture?.Body != null && col.OwnBody == null)
        {
            col.Fixture.Body.Remove(col.Fixture);
        }

        if (col.OwnBody != null)
        {
            _native.Remove(col.OwnBody);
        }

        col.Fixture = null;
        col.OwnBody = null;
        col.ShapeChanged = true;
    }

    internal void Detach(Body body)
    {
        if (body.Native != null)
        {
            foreach (var c in body.Entity.Components)
            {
                if (c is Collider col && col.Fixture?.Body == body.Native)
                {
                    col.Fixture = null;
                    col.ShapeChanged = true;
                }
            }

            _native.Remove(body.Native);
            body.Native = null;
        }
    }

    private static BodyType ToNative(BodyKind kind) => kind switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };
}
