using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The home and street sorting levels: every piece is dragged onto the bin of its colour.</summary>
[Plays(typeof(HomeCleaningScript))]
public sealed class SortingPlayer : LevelPlayer<HomeCleaningScript>
{
    protected override IEnumerable<PlayerStep> PlayTask()
    {
        while (Level.arrayOfGarbage.Count > 0)
        {
            yield return UntilIdle();
            var piece = Level.arrayOfGarbage[0];
            var bin = Level.trashObject.First(b => b.Tag == piece.Tag);
            foreach (var s in DragWorld(piece.Position, bin.Position))
            {
                yield return s;
            }

            yield return Until(() => !piece.ActiveSelf || Level.arrayOfGarbage.Count == 0 || (!Level.stop && Level.selectedItem == null), 10);
        }
    }
}
