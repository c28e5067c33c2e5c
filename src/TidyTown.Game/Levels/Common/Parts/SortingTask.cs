using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A sorting task a level composes: its pieces go into the bin of their kind (the same tag).
/// Picking a piece stops every idle and lights the hints of its bins; meeting a bin of its kind drops it
/// there (that bin's hint goes off), it flies in, lands with a sound and is gone; let go over a bin of
/// another kind, that bin shakes its head; the last piece in ends the task.
/// <para>The lists are the level's own fields, handed over: the task works on them in place.</para></summary>
public sealed class SortingTask
{
    private readonly DragLevelController _level;

    public SortingTask(DragLevelController level, List<Entity> pieces, IReadOnlyList<Entity> bins)
    {
        _level = level;
        Pieces = pieces;
        Bins = bins;
    }

    /// <summary>The pieces still to sort.</summary>
    public List<Entity> Pieces { get; }

    public IReadOnlyList<Entity> Bins { get; }

    /// <summary>Whether a bin of another kind refuses a piece let go over it, and the sound it makes then.</summary>
    public bool Refuses { get; init; }

    public Func<AudioClip?> RefuseSound { get; init; } = static () => null;

    /// <summary>The sound of a piece landing in its bin (the level's trash sound when not given).</summary>
    public Func<Entity, AudioClip?>? LandingSound { get; init; }

    /// <summary>Whether the idles start again after each piece but the last.</summary>
    public bool IdlesBetweenPieces { get; init; } = true;

    /// <summary>Whether the level takes touches again after each piece but the last (the level clears
    /// <see cref="LevelController.stop"/> itself otherwise).</summary>
    public bool FreesTouchBetweenPieces { get; init; } = true;

    /// <summary>A piece has landed in a bin and left the list (piece, bin).</summary>
    public Action<Entity, Entity>? Landed { get; init; }

    /// <summary>The last piece is in.</summary>
    public Action AllBinned { get; init; } = static () => { };

    /// <summary>The pick feedback: every piece stops its idle and stands at scale 1, the hints of the
    /// bins of its kind show, and the tap sounds.</summary>
    public void Picked(Entity piece)
    {
        LevelSteps.SetIdle(Pieces, false);
        LevelSteps.ShowMatchingIndicators(piece, Bins, _level.indicators);
        LevelController.PlayEffect(_level.tapSound);
    }

    /// <summary>The drop test for a held item: a piece that meets a bin of its kind is dropped there and
    /// flies in. False for anything else.</summary>
    public bool TryDrop(Entity item)
    {
        var bin = _level.DropOnMatchingBin(item, Pieces, Bins);
        if (bin < 0)
        {
            return false;
        }

        _level.StartRoutine(Binning(item, Bins[bin]));
        return true;
    }

    /// <summary>Call on release, before the item goes back: a held piece over a bin of another kind makes
    /// that bin refuse it.</summary>
    public void LetGo(Entity? held)
    {
        if (!Refuses || held == null || !DragLevelController.IsIn(Pieces, held))
        {
            return;
        }

        foreach (var bin in Bins)
        {
            if (bin.Tag != held.Tag && LevelSteps.Touches(held, bin))
            {
                LevelSteps.Refuse(bin);
                LevelController.PlayEffect(RefuseSound());
                break;
            }
        }
    }

    private IEnumerator<Wait> Binning(Entity piece, Entity bin)
    {
        yield return Wait.For(FlyIntoBin(piece, bin));
        LevelController.PlayEffect(LandingSound?.Invoke(piece) ?? _level.trashSound);
        piece.SetActive(false);
        Pieces.Remove(piece);
        Landed?.Invoke(piece, bin);
        if (Pieces.Count == 0)
        {
            AllBinned();
            yield break;
        }

        if (IdlesBetweenPieces)
        {
            LevelSteps.SetIdle(Pieces, true);
        }

        if (FreesTouchBetweenPieces)
        {
            _level.stop = false;
        }
    }

    /// <summary>A piece flies into its bin: it rises to 1.5 above the bin, goes behind it (its sprites on
    /// the default layer at the bin's order − 1), and shrinks to half while it sinks in.</summary>
    private IEnumerator<Wait> FlyIntoBin(Entity piece, Entity bin)
    {
        var tweens = _level.World.Tweens;
        var speed = GameManager.gameSpeed;
        var binPos = bin.Position;
        yield return Wait.For(tweens.Move(piece, new Vector3(binPos.X, binPos.Y + 1.5f, 0), speed));
        var binOrder = bin.Get<SpriteRenderer>()?.Order ?? 0;
        LevelSteps.SetSortingLayer(piece, LevelController.DefaultSortingLayer, binOrder - 1);
        tweens.Scale(piece, 0.5f, speed);
        yield return Wait.For(tweens.Move(piece, new Vector3(binPos.X, binPos.Y, 0), speed));
    }
}
