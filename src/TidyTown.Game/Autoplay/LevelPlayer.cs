using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A player of one level: it reads the tutorial, closes it, plays the level's task, and presses
/// the next button when it has grown in.</summary>
public abstract class LevelPlayer<TLevel> : ScenePlayer
    where TLevel : LevelController
{
    protected TLevel Level { get; private set; } = null!;

    public sealed override IEnumerable<Wait> Play()
    {
        Level = World.FindAll<TLevel>().Single();
        yield return Wait.For(CloseTutorial());
        yield return Wait.For(PlayTask());
        yield return Wait.For(PressWhenReady(Level.nextButton, 120));
    }

    /// <summary>The level's own task, from the closed tutorial to the moment the level is done.</summary>
    protected abstract IEnumerable<Wait> PlayTask();

    /// <summary>Waits for the tutorial, reads it for a moment, presses its button.</summary>
    protected virtual IEnumerable<Wait> CloseTutorial()
    {
        yield return Until(() => Level.popUp.ActiveInHierarchy, 30);
        yield return WaitSeconds(0.8);
        var go = Level.popUp.GetInTree<Button>(includeInactive: false).First();
        yield return Wait.For(TapObject(go.Entity));

        yield return Until(() => !Level.popUp.ActiveSelf, 5);
    }

    /// <summary>Drags a piece onto the bin of its kind and waits until the level has taken it (or the
    /// drop was refused and the hand is free again). The bin is that of what the hand picked up: pieces
    /// may lie on top of one another.</summary>
    protected IEnumerable<Wait> DragToBin(Entity piece, IReadOnlyList<Entity> bins, IReadOnlyList<Entity> pieces)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var hand = Level as DragLevelController;
        yield return Wait.For(Drag(() => ScreenOf(Centre(piece)), () => ScreenOf(BinOfTag(bins, (hand?.selectedItem ?? piece).Tag)?.Position ?? piece.Position)));

        yield return Until(() => !piece.ActiveSelf || pieces.Count == 0 || (!Level.stop && hand?.selectedItem == null), 10);
    }

    /// <summary>Waits until the level takes touches again (nothing flying, nothing held).</summary>
    protected Wait UntilIdle(double timeoutSeconds = 20) => Until(() => !Level.stop, timeoutSeconds);
}
