using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The home and street sorting levels: every piece is dragged onto the bin of its colour.</summary>
[Plays(typeof(HomeCleaningScript))]
public sealed class SortingPlayer : LevelPlayer<HomeCleaningScript>
{
    protected override IEnumerable<Wait> PlayTask()
    {
        while (Level.arrayOfGarbage.Count > 0)
        {
            yield return UntilIdle();
            yield return Wait.For(DragToBin(Level.arrayOfGarbage[0], Level.trashObject, Level.arrayOfGarbage));
        }
    }
}
