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

    private SortingTask _sorting = null!;

    protected override void DeclarePickGroups()
    {
        _sorting = new SortingTask(this, arrayOfGarbage, trashObject)
        {
            Refuses = true,
            RefuseSound = () => refuseSound,
            AllBinned = () =>
            {
                Celebrate();
                FinishLevel(1f);
            },
        };
        AddPickGroup(arrayOfGarbage, _sorting.Picked);
    }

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
        _sorting.LetGo(selectedItem);
        base.OnTouchEnded();
    }

    protected override bool TryDrop(Entity item) => _sorting.TryDrop(item);
}
