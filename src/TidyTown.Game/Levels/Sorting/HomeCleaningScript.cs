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

    /// <summary>A soft "no" from a bin of another kind when a piece is let go over it.</summary>
    public AudioClip? refuseSound;

    protected override void DeclarePickGroups() =>
        AddPickGroup(arrayOfGarbage, piece => SortingPickFeedback(piece, arrayOfGarbage, trashObject));

    protected override void CheckLoaded(List<(string Field, string Message)> problems) =>
        LevelSteps.CheckParallel(problems, (nameof(trashObject), trashObject.Count), (nameof(indicators), indicators.Count));

    protected override void FirstStep()
    {
        LevelSteps.SetIdle(arrayOfGarbage, true);
        stop = false;
    }

    protected override void OnReturned(Entity item) => LevelSteps.SetIdle(arrayOfGarbage, true);

    /// <summary>Let go over a bin of another kind: that bin shakes its head as the piece goes back.</summary>
    public override void OnTouchEnded()
    {
        if (selectedItem is { } item)
        {
            foreach (var bin in trashObject)
            {
                if (bin.Tag != item.Tag && LevelSteps.Touches(item, bin))
                {
                    LevelSteps.Refuse(bin);
                    PlayEffect(refuseSound);
                    break;
                }
            }
        }

        base.OnTouchEnded();
    }

    protected override bool TryDrop(Entity item)
    {
        var bin = DropOnMatchingBin(item, arrayOfGarbage, trashObject);
        if (bin < 0)
        {
            return false;
        }

        StartRoutine(Binning(item, trashObject[bin]));
        return true;
    }

    private IEnumerator<Wait> Binning(Entity piece, Entity bin)
    {
        yield return Wait.For(FlyIntoBin(piece, bin));

        PlayEffect(trashSound);
        piece.SetActive(false);
        arrayOfGarbage.Remove(piece);
        if (arrayOfGarbage.Count == 0)
        {
            if (completePS != null)
            {
                completePS.Entity.Position = Vector3.Zero;
                completePS.Play();
            }

            PlayEffect(completeSound);
            FinishLevel(1f);
        }
        else
        {
            LevelSteps.SetIdle(arrayOfGarbage, true);
            stop = false;
        }
    }
}
