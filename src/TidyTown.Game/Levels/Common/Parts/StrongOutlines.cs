using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Puts the bold outline of the stronger-outlines option on an object's sprites, or takes it off.
/// What the object draws behind itself (its shadow) and its kind badge keep no outline.</summary>
public static class StrongOutlines
{
    public static void Mark(Entity? e, bool on)
    {
        if (e is not { IsDestroyed: false })
        {
            return;
        }

        var own = e.Get<SpriteRenderer>();
        Walk(e, on, own?.Order ?? int.MinValue, own?.SortingLayer);
    }

    private static void Walk(Entity e, bool on, int order, string? layer)
    {
        if (e.Name == KindSymbols.SymbolName)
        {
            return;
        }

        if (e.Get<SpriteRenderer>() is { } r)
        {
            r.Outlined = on && (layer == null || r.SortingLayer != layer || r.Order >= order);
        }

        for (var i = 0; i < e.ChildCount; i++)
        {
            Walk(e.GetChild(i), on, order, layer);
        }
    }
}
