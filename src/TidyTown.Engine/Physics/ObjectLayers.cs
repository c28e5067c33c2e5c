namespace TidyTown.Engine;

/// <summary>A world's named object layers (up to 32) and which pairs of them collide. The engine knows
/// only "Default"; the game defines its own when it boots a world, and a scene's <c>collide</c> line
/// defines what it names.</summary>
public sealed class ObjectLayers
{
    public const int Max = 32;
    private readonly List<string> _names = ["Default"];
    private readonly uint[] _collides = new uint[Max];

    public ObjectLayers() => Reset();

    public IReadOnlyList<string> Names => _names;

    /// <summary>Index of a layer by name, or -1.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    public int Require(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            throw new ArgumentException($"Unknown object layer \"{name}\". Known: {string.Join(", ", _names)}.", nameof(name));
        }

        return i;
    }

    public int Define(string name)
    {
        var i = IndexOf(name);
        if (i >= 0)
        {
            return i;
        }

        // A layer index is also a bit position in a uint, so 32 is the limit.
        if (_names.Count >= Max)
        {
            throw new InvalidOperationException("No room for another object layer.");
        }

        _names.Add(name);
        return _names.Count - 1;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            // Both rows change together to keep the table symmetric: pair (4, 5) touches bit 5 of
            // row 4 and bit 4 of row 5.
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    public bool Collide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    internal uint MaskOf(int layer) => _collides[layer];

    /// <summary>Every layer collides with every layer.</summary>
    public void Reset()
    {
        Array.Fill(_collides, uint.MaxValue);
    }
}
