using System.Numerics;

namespace TidyTown.Engine;

public sealed class AnimTrack
{
    public AnimTrack(AnimProperty property, IReadOnlyList<AnimKey> keys)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        Property = property;
        Keys = keys;
    }

    public AnimProperty Property { get; }

    public IReadOnlyList<AnimKey> Keys { get; }

    /// <summary>Keys are joined by straight lines rather than eased (a steady spin).</summary>
    public bool Linear { get; init; }

    /// <summary>The value at time t, eased (or straight when <see cref="Linear"/>) between neighbouring keys.</summary>
    public Vector4 Sample(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                var k = span <= 0 ? 1f : (t - a.Time) / span;
                if (!Linear)
                {
                    k = k * k * (3f - 2f * k);
                }

                return Vector4.Lerp(a.Value, b.Value, k);
            }
        }

        return keys[^1].Value;
    }
}
