/*
 * Animates entities by keeping a start and an end Vector4 per tween and writing a value between
 * them on each Tick. The public starters lead to Add, which picks the clock and puts the tween on
 * the running list; nothing is written to the object until Tick. Tick works out the elapsed time,
 * eases it, applies the value and completes the tweens that are over, which also resumes routines
 * waiting on them. Tweens of the same property on one object aren't merged: the one started later
 * writes last.
 */
using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Tweens of position, rotation, scale and colour, advanced in game time with one ease
/// (smooth start and stop); tweens of interface elements advance in interface time.</summary>
public sealed class TweenSystem
{
    private readonly World _world;
    private readonly List<Tween> _running = [];

    internal TweenSystem(World world) => _world = world;

    public int RunningCount => _running.Count;

    /// <summary>Tweens started since the world began (a frame that starts none starts nothing here).</summary>
    public long StartedCount { get; private set; }

    /// <summary>The ease every tween uses: quadratic in and out.</summary>
    public static float Ease(float t)
    {
        t = MathX.Clamp01(t);
        // The halves mirror each other and meet at 0.5: t = 0.25 gives 2 × 0.0625 = 0.125, and t =
        // 0.75 gives 1 - 0.25 / 2 = 0.875.
        return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
    }

    /// <summary>Moves the object's world position.</summary>
    public Tween Move(Entity e, Vector3 to, float seconds) =>
        Add(e, TweenProperty.Position, new Vector4(e.Position, 0), new Vector4(to, 0), seconds);

    public Tween MoveLocal(Entity e, Vector3 to, float seconds) =>
        Add(e, TweenProperty.LocalPosition, new Vector4(e.LocalPosition, 0), new Vector4(to, 0), seconds);

    /// <summary>Turns the object's local z rotation to <paramref name="toDegrees"/>, interpolating the angle
    /// itself: from 0 to -360 is one full clockwise turn.</summary>
    public Tween RotateTo(Entity e, float toDegrees, float seconds) =>
        Add(e, TweenProperty.Rotation, new Vector4(e.LocalRotation, 0, 0, 0), new Vector4(toDegrees, 0, 0, 0), seconds);

    /// <summary>Turns the object by <paramref name="degrees"/> from where it is now.</summary>
    public Tween RotateBy(Entity e, float degrees, float seconds) => RotateTo(e, e.LocalRotation + degrees, seconds);

    public Tween Scale(Entity e, float to, float seconds) => Scale(e, new Vector3(to, to, to), seconds);

    public Tween Scale(Entity e, Vector3 to, float seconds) =>
        Add(e, TweenProperty.Scale, new Vector4(e.LocalScale, 0), new Vector4(to, 0), seconds);

    /// <summary>
    /// Tweens the whole scale vector, holding Y and Z at their values from this call, so it shares
    /// the Scale property with other scale tweens on the object.
    /// </summary>
    public Tween ScaleX(Entity e, float to, float seconds) => Scale(e, e.LocalScale with { X = to }, seconds);

    public Tween ScaleY(Entity e, float to, float seconds) => Scale(e, e.LocalScale with { Y = to }, seconds);

    /// <summary>
    /// Red, green and blue are held at their values from this call, because the whole colour is
    /// tweened.
    /// </summary>
    public Tween Alpha(SpriteRenderer r, float to, float seconds) => Colour(r, r.Colour.WithAlpha(to), seconds);

    public Tween Colour(SpriteRenderer r, Rgba to, float seconds)
    {
        var t = Add(r.Entity, TweenProperty.SpriteColour, ToVec(r.Colour), ToVec(to), seconds);
        // Apply casts this to the renderer it writes to, and Tick cancels the tween once the
        // component is destroyed, even if its entity lives on.
        t.ColourTarget = r;
        return t;
    }

    public Tween Colour(UiImage image, Rgba to, float seconds)
    {
        var t = Add(image.Entity, TweenProperty.ImageColour, ToVec(image.Colour), ToVec(to), seconds);
        t.ColourTarget = image;
        return t;
    }

    public Tween Alpha(UiImage image, float to, float seconds) => Colour(image, image.Colour.WithAlpha(to), seconds);

    /// <summary>Cancels every tween of the object.</summary>
    public void CancelFor(Entity e)
    {
        // The object keeps the values reached so far. Kill handlers run inside this loop, while
        // the tweens stay listed until Tick removes them.
        foreach (var t in _running)
        {
            if (t.Target == e)
            {
                t.Cancel();
            }
        }
    }

    public bool IsTweening(Entity e)
    {
        foreach (var t in _running)
        {
            // Finished tweens linger in the list until Tick ends; without the second test, a
            // completion handler asking about its own object would still find the tween that just
            // ended.
            if (t.Target == e && !t.IsFinished)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector4 ToVec(Rgba c) => new(c.R, c.G, c.B, c.A);

    private Tween Add(Entity e, TweenProperty property, Vector4 from, Vector4 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(e);
        // Having a UiElement decides the clock, once, at the start; StartTime must come from the
        // same clock that Tick later subtracts it from.
        var onInterface = e.Get<UiElement>() != null;
        var t = new Tween
        {
            Target = e,
            Property = property,
            From = from,
            To = to,
            Duration = Math.Max(0, seconds),
            OnInterfaceClock = onInterface,
            StartTime = onInterface ? _world.Time.InterfaceTime : _world.Time.GameTime,
        };
        _running.Add(t);
        StartedCount++;
        return t;
    }

    internal void Tick()
    {
        var now = _world.Time.GameTime;
        var interfaceNow = _world.Time.InterfaceTime;
        // Tweens started by handlers during this pass lie beyond the count and get their first
        // value in the next Tick.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.IsFinished)
            {
                continue;
            }

            // Checked before Apply, so nothing is written to an object that is gone or about to
            // go; cancelling runs the kill handlers and ends waiting routines.
            if (t.Target.IsDestroyed || t.Target.DestroyQueued || (t.ColourTarget is { Destroyed: true }))
            {
                t.Cancel();
                continue;
            }

            t.Elapsed = (t.OnInterfaceClock ? interfaceNow : now) - t.StartTime;
            // The tolerance absorbs rounding in the clock sums. A duration of 0 is done on its
            // first Tick, which also keeps the next line from dividing by zero.
            var done = t.Elapsed >= t.Duration - 1e-6;
            var k = done ? 1f : Ease((float)(t.Elapsed / t.Duration));
            // Written before completion, so handlers already see the end value; the last write
            // uses exactly 1 rather than a ratio just short of it.
            Apply(t, Vector4.Lerp(t.From, t.To, k));
            if (done)
            {
                try
                {
                    t.Complete();
                }
                catch (Exception ex)
                {
                    // The log adds the object's path. Rethrowing cuts this pass short; the tween
                    // is already Done, so the next Tick skips and removes it.
                    _world.Log.Error($"A tween's completion on \"{t.Target.Path}\" failed: {ex}");
                    throw;
                }
            }
        }

        _running.RemoveAll(static t => t.IsFinished);
    }

    /// <summary>
    /// Each property reads just the components its starter filled in: rotation uses X alone, as
    /// degrees, and vectors leave W unused.
    /// </summary>
    private static void Apply(Tween t, Vector4 v)
    {
        var e = t.Target;
        switch (t.Property)
        {
            case TweenProperty.Position:
                e.Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.LocalPosition:
                e.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.Rotation:
                e.LocalRotation = v.X;
                break;
            case TweenProperty.Scale:
                e.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.SpriteColour:
                ((SpriteRenderer)t.ColourTarget!).Colour = new Rgba(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.ImageColour:
                ((UiImage)t.ColourTarget!).Colour = new Rgba(v.X, v.Y, v.Z, v.W);
                break;
        }
    }
}
