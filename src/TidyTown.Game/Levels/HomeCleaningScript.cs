/*
 * Sorts dragged pieces by matching their tags with the bins' tags. A pick halts the idle
 * animations and lights the matching highlight; a drop that overlaps a matching bin starts two
 * chained moves, and only when the second ends does the piece leave arrayOfGarbage. An emptied
 * list completes the level, otherwise the idle animations resume. indicators[i] belongs to
 * trashObject[i], so both lists must keep the same order.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A sorting level: rubbish lies around, each piece goes into the bin of its kind (by tag).
/// Runs both the home and the street cleaning scenes.</summary>
public sealed class HomeCleaningScript : DragLevelController
{
    /// <summary>The bins; each one's tag names the kind it takes.</summary>
    public List<Entity> trashObject = [];

    /// <summary>The rubbish still lying around.</summary>
    public List<Entity> arrayOfGarbage = [];

    protected override IReadOnlyList<Entity> Candidates => arrayOfGarbage;

    protected override void FirstStep()
    {
        SetIdle(true);
        stop = false;
    }

    protected override void OnPicked(Entity item)
    {
        foreach (var piece in arrayOfGarbage)
        {
            if (piece.Get<Animator>() is { } anim)
            {
                anim.Enabled = false;
            }

            // A halted animator can leave a piece at any scale, so each goes back to full size.
            piece.LocalScale = Vector3.One;
        }

        for (var i = 0; i < trashObject.Count && i < indicators.Count; i++)
        {
            if (trashObject[i].Tag == item.Tag)
            {
                indicators[i].SetActive(true);
            }
        }

        PlayEffect(tapSound);
    }

    protected override void OnReturned(Entity item) => SetIdle(true);

    protected override bool TryDrop(Entity item)
    {
        var itemBounds = BoundsOf(item);
        if (itemBounds == null)
        {
            return false;
        }

        for (var i = 0; i < trashObject.Count; i++)
        {
            var bin = trashObject[i];
            // Overlapping bounds are enough; the piece need not lie wholly inside the bin.
            if (bin.Tag != item.Tag || BoundsOf(bin) is not { } binBounds || !binBounds.Intersects(itemBounds.Value))
            {
                continue;
            }

            selectedItem = null;
            if (i < indicators.Count)
            {
                indicators[i].SetActive(false);
            }

            BinIt(item, bin);
            return true;
        }

        return false;
    }

    private void BinIt(Entity piece, Entity bin)
    {
        var speed = GameManager.gameSpeed;
        var binPos = bin.Position;
        // The piece first goes 1.5 units above the bin, then sinks: for a bin at y = -2 it stops
        // at -0.5 on the way.
        World.Tweens.Move(piece, new Vector3(binPos.X, binPos.Y + 1.5f, 0), speed).OnComplete(() =>
        {
            var binOrder = bin.Get<SpriteRenderer>()?.Order ?? 0;
            foreach (var r in piece.GetInTree<SpriteRenderer>(includeInactive: true))
            {
                r.SortingLayer = DefaultSortingLayer;
                // One below the bin's order, so within one layer the bin covers the sinking piece:
                // a bin at 5 gives 4, a bin without a sprite gives -1.
                r.Order = binOrder - 1;
            }

            World.Tweens.Scale(piece, 0.5f, speed);
            World.Tweens.Move(piece, new Vector3(binPos.X, binPos.Y, 0), speed).OnComplete(() => Binned(piece));
        });
    }

    private void Binned(Entity piece)
    {
        PlayEffect(trashSound);
        piece.SetActive(false);
        // Removal comes before the count, so the last piece binned finds the list empty and ends
        // the level.
        arrayOfGarbage.Remove(piece);
        if (arrayOfGarbage.Count == 0)
        {
            if (completePS != null)
            {
                completePS.Entity.Position = Vector3.Zero;
                completePS.Play();
            }

            PlayEffect(completeSound);
            CallLater(nameof(TaskComplete), 1f);
            MarkLevelComplete();
        }
        else
        {
            SetIdle(true);
            stop = false;
        }
    }

    private void SetIdle(bool on)
    {
        foreach (var piece in arrayOfGarbage)
        {
            if (piece.Get<Animator>() is { } anim)
            {
                anim.Enabled = on;
            }
        }
    }
}
