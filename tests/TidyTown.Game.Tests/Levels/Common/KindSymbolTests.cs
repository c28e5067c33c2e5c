/*
 * Checks kind symbols in two ways: each level scene is launched and its objects inspected, and the
 * symbols' art files are compared as text. LevelScenes gives the theory its scene names, and Tree
 * flattens the scene's roots so that nested objects are inspected too.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels.Common;

/// <summary>Not by colour alone: in every level scene, every bin and every piece of a kind wears the symbol
/// of its kind, and no two kinds share a symbol.</summary>
public sealed class KindSymbolTests
{
    public static TheoryData<string> LevelScenes()
    {
        var data = new TheoryData<string>();
        var catalog = new ContentCatalog(ContentCatalog.Locate());
        // The first two entries of the table are not levels, and names without a scene in the
        // catalogue are left out.
        foreach (var scene in LoadingScene.SceneNames.Skip(2).Where(catalog.HasScene))
        {
            data.Add(scene);
        }

        return data;
    }

    /// <summary>
    /// Walks depth first and lazily, giving the entity itself before its children.
    /// </summary>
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

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void EveryBinAndPieceOfAKindWearsTheSymbolOfItsKind(string scene)
    {
        using var host = GameHost.Launch(scene, online: false);
        host.Frames(2);
        var level = host.World.FindAll<LevelController>().Single();
        // Roots are filtered by scene name, so objects that belong to another scene are left out.
        // An entity counts only if its tag is a kind and it has a renderer with a sprite.
        var kinded = host.World.Roots.Where(r => r.SceneName == scene).SelectMany(Tree)
            .Where(e => KindSymbols.IsKind(e.Tag) && e.Get<SpriteRenderer>() is { Sprite: not null }).ToList();

        // The level's own lists of pieces and bins are all among them.
        foreach (var list in new[] { "arrayOfGarbage", "trashObject", "plastic" })
        {
            // The lists are found by field name through reflection. A level without such a field,
            // or with another type in it, is passed over.
            if (level.GetType().GetField(list)?.GetValue(level) is List<Entity> items)
            {
                Assert.All(items.Where(i => KindSymbols.IsKind(i.Tag)), i => Assert.Contains(i, kinded));
            }
        }

        foreach (var e in kinded)
        {
            var symbol = KindSymbols.SymbolOf(e);
            Assert.True(symbol != null, $"{scene}: \"{e.Path}\" ({e.Tag}) wears no symbol");
            Assert.Equal(KindSymbols.SpriteOf(e.Tag), symbol!.Sprite?.Name);
            var owner = e.Get<SpriteRenderer>()!;
            Assert.Equal(owner.SortingLayer, symbol.SortingLayer);
            // Within the same sorting layer the order must be strictly higher, as an equal order
            // would not guarantee that the symbol is drawn on top.
            Assert.True(symbol.Order > owner.Order, $"{e.Path}: its symbol draws under it");
            var width = symbol.Bounds.Size.X;
            Assert.InRange(width, KindSymbols.BadgeSize * 0.5f, KindSymbols.BadgeSize * 1.5f);
        }
    }

    [Fact]
    public void EachKindHasASymbolOfItsOwn()
    {
        var root = ContentCatalog.Locate();
        var texts = KindSymbols.Kinds.Select(k => File.ReadAllText(Path.Combine(root, "art", KindSymbols.SpriteOf(k) + ".svg"))).ToList();
        // Distinct drops repeated texts, so two kinds whose files have the same content make the
        // counts differ, even under different file names.
        Assert.Equal(texts.Count, texts.Distinct().Count());
    }
}
