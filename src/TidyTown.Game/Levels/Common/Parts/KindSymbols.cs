using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The symbol of each kind of rubbish (a bottle for plastic, a newspaper for paper, a jar for
/// glass, an apple for organic, a can for metal), worn as a small round badge by every bin and every piece
/// of that kind, so a piece and its bin match by their symbol and not by colour alone. A level puts them on
/// when it starts; a copy of a piece made later (a belt's next piece) wears its original's.</summary>
public static class KindSymbols
{
    public const string SymbolName = "KindSymbol";

    /// <summary>The kind tags shared by rubbish and bins.</summary>
    public static IReadOnlyList<string> Kinds { get; } = ["plastic", "paper", "glass", "organic", "metal"];

    /// <summary>Width of a badge in world units, whatever the size of what wears it.</summary>
    public const float BadgeSize = 0.42f;

    public static string SpriteOf(string kind) => "kind_" + kind;

    public static bool IsKind(string tag) => Kinds.Contains(tag);

    /// <summary>Puts a badge on every object of a kind in the scene (hidden ones too) that has none yet,
    /// and returns every object of a kind that it found.</summary>
    public static List<Entity> Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = new List<Entity>();
        foreach (var root in world.Roots.ToList())
        {
            if (root.SceneName == World.PersistentSceneName)
            {
                continue;
            }

            foreach (var e in Tree(root).ToList())
            {
                if (IsKind(e.Tag) && e.Get<SpriteRenderer>() is { Sprite: not null } renderer)
                {
                    found.Add(e);
                    if (SymbolOf(e) == null)
                    {
                        Add(world, e, renderer);
                    }
                }
            }
        }

        return found;
    }

    /// <summary>The badge an object wears, if any.</summary>
    public static SpriteRenderer? SymbolOf(Entity e)
    {
        ArgumentNullException.ThrowIfNull(e);
        for (var i = 0; i < e.ChildCount; i++)
        {
            var c = e.GetChild(i);
            if (c.Name == SymbolName && c.Get<SpriteRenderer>() is { } r)
            {
                return r;
            }
        }

        return null;
    }

    private static IEnumerable<Entity> Tree(Entity e)
    {
        yield return e;
        for (var i = 0; i < e.ChildCount; i++)
        {
            foreach (var d in Tree(e.GetChild(i)))
            {
                yield return d;
            }
        }
    }

    private static void Add(World world, Entity owner, SpriteRenderer renderer)
    {
        var sprite = world.Content.GetSprite(SpriteOf(owner.Tag));
        if (sprite == null)
        {
            return;
        }

        // On top of everything the object draws (a bin's front included), at its top right corner.
        var top = renderer.Order;
        foreach (var r in owner.GetInTree<SpriteRenderer>(includeInactive: true))
        {
            top = Math.Max(top, r.Order);
        }

        var size = renderer.Size != Vector2.Zero ? renderer.Size : renderer.Sprite!.Size;
        var scale = owner.LossyScale;
        var sx = MathF.Abs(scale.X) > 0.05f ? MathF.Abs(scale.X) : 1f;
        var sy = MathF.Abs(scale.Y) > 0.05f ? MathF.Abs(scale.Y) : 1f;
        var badge = world.CreateEntity(SymbolName, owner);
        badge.LocalPosition = new Vector3(size.X * 0.5f - BadgeSize * 0.4f / sx, size.Y * 0.5f - BadgeSize * 0.4f / sy, 0);
        badge.LocalScale = new Vector3(BadgeSize / sprite.Size.X / sx, BadgeSize / sprite.Size.Y / sy, 1);
        var r2 = badge.Add<SpriteRenderer>();
        r2.Sprite = sprite;
        r2.SortingLayer = renderer.SortingLayer;
        r2.Order = top + 1;
        r2.MaskInteraction = renderer.MaskInteraction;
    }
}
