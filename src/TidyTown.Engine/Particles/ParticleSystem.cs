using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Bursts and streams of small sprites that fly, fall, fade and shrink. Particles live in world
/// space once emitted. Storage is allocated once; a running system allocates nothing.</summary>
public sealed class ParticleSystem : Component
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public Rgba Colour;
    }

    private Particle[] _particles = [];
    private int _alive;
    private float _time;
    private float _emitAccumulator;
    private Random _random = new(1);
    private SortingLayerChoice _sortingLayer;
    public Sprite? Sprite { get; set; }

    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>How long one play emits, in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Runs on real time, so a burst of the interface (a tapped button's) plays out even when
    /// the tap has stopped the game's time (a panel that opens), instead of freezing under the panel.</summary>
    public bool RealTime { get; set; }

    public Vector2 Lifetime { get; set; } = new(0.6f, 1.2f);

    public Vector2 Speed { get; set; } = new(2f, 5f);

    /// <summary>Direction of emission in degrees (90 = up) and the spread around it.</summary>
    public float Angle { get; set; } = 90f;

    public float Spread { get; set; } = 360f;

    /// <summary>Radius around the object in which particles appear.</summary>
    public float Radius { get; set; }

    /// <summary>Size of a box around the object in which particles appear (used instead of the radius when set).</summary>
    public Vector2 Box { get; set; }

    public float Gravity { get; set; } = -6f;

    public Vector2 StartSize { get; set; } = new(0.2f, 0.4f);

    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSize { get; set; } = 0.2f;

    public Vector2 SpinSpeed { get; set; } = new(-180f, 180f);

    /// <summary>Colours picked at random for each particle; white when empty.</summary>
    public List<Rgba> Colours { get; set; } = [];

    /// <summary>Alpha at the end of life.</summary>
    public float EndAlpha { get; set; }

    public string SortingLayer
    {
        get => _sortingLayer.Name(Entity.World.SortingLayers);
        set => _sortingLayer.Set(Entity.World.SortingLayers, value);
    }

    public int Order { get; set; } = 100;

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// Turns false once Duration has passed, while IsPlaying stays true until Advance finds the
    /// last particle gone.
    /// </summary>
    public bool IsEmitting => IsPlaying && (Loop || _time < Duration);

    public int AliveCount => _alive;

    public int PlayCount { get; private set; }

    public void Play()
    {
        EnsureStorage();
        IsPlaying = true;
        PlayCount++;
        _time = 0;
        _emitAccumulator = 0;
        _quiet = World.Motion.NoBursts && !Loop;
        if (!_quiet)
        {
            Emit(Burst);
        }
    }

    private bool _quiet;

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear()
    {
        _alive = 0;
        IsPlaying = false;
    }

    protected internal override void OnCreate()
    {
        // Seeding from the world's generator makes a seeded run repeat; it also draws one number
        // there, so creating another system shifts later draws.
        _random = new Random(World.Random.NextInt(0, int.MaxValue));
        EnsureStorage();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnCloned(Component original)
    {
        // An empty array makes the next EnsureStorage allocate one for this copy, so it never
        // writes into the original's particles.
        _particles = [];
        _alive = 0;
        IsPlaying = false;
    }

    private void EnsureStorage()
    {
        if (_particles.Length != MaxParticles)
        {
            _particles = new Particle[Math.Max(1, MaxParticles)];
            _alive = 0;
        }
    }

    private float Range(Vector2 r) => r.X + (float)_random.NextDouble() * (r.Y - r.X);

    /// <summary>
    /// Stops without error when the array is full; the particles that did not fit are dropped, not
    /// queued.
    /// </summary>
    private void Emit(int count)
    {
        var origin = Entity.Position;
        for (var n = 0; n < count && _alive < _particles.Length; n++)
        {
            // Spread is the full width, half to each side: Angle 90 with Spread 60 gives 60 to 120
            // degrees.
            var angle = (Angle + (float)(_random.NextDouble() - 0.5) * Spread) * MathX.Deg2Rad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // With a radius the offset lies along the flight direction, so particles start already
            // heading away from the centre.
            var offset = Box != Vector2.Zero
                ? new Vector2(((float)_random.NextDouble() - 0.5f) * Box.X, ((float)_random.NextDouble() - 0.5f) * Box.Y)
                : Radius > 0 ? dir * Radius * (float)_random.NextDouble() : Vector2.Zero;
            var colour = Colours.Count > 0 ? Colours[_random.Next(Colours.Count)] : Rgba.White;
            // Age starts at zero, and the floor on Life keeps the division by it in Collect valid.
            _particles[_alive++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + offset,
                Velocity = dir * Range(Speed),
                Life = MathF.Max(0.01f, Range(Lifetime)),
                Size = Range(StartSize),
                Rotation = (float)_random.NextDouble() * 360f,
                Spin = Range(SpinSpeed),
                Colour = colour,
            };
        }
    }

    internal void Advance(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        if (IsPlaying)
        {
            _time += dt;
            if (Rate > 0 && !_quiet && (Loop || _time <= Duration))
            {
                _emitAccumulator += Rate * dt;
                var n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                Emit(n);
            }

            if (!Loop && _time >= Duration && _alive == 0)
            {
                IsPlaying = false;
            }
        }

        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }

            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    internal void Collect(DrawList list)
    {
        if (Sprite == null || _alive == 0)
        {
            return;
        }

        var layer = _sortingLayer.Index(Entity.World.SortingLayers);
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            var k = p.Age / p.Life;
            var size = p.Size * MathX.Lerp(1f, EndSize, k);
            var alpha = p.Colour.A * MathX.Lerp(1f, EndAlpha, k * k);
            list.Add(new DrawItem
            {
                Kind = DrawKind.Sprite,
                Sprite = Sprite,
                Position = p.Position,
                Rotation = p.Rotation,
                Scale = new Vector2(size / MathF.Max(0.001f, Sprite.Size.Y)),
                Size = Sprite.Size,
                Colour = p.Colour.WithAlpha(alpha),
                Layer = layer,
                Order = Order,
                Sequence = CreationOrder,
            });
        }
    }
}
