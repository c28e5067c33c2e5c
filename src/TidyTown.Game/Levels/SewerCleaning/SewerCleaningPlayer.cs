using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The sewer: every valve turned shut, every piece of rubbish dragged into the container of its
/// kind, every valve turned open again.</summary>
[Plays(typeof(SewerCleaning))]
public sealed class SewerCleaningPlayer : LevelPlayer<SewerCleaning>
{
    protected override IEnumerable<Wait> PlayTask()
    {
        yield return Wait.For(TurnEveryValve());

        yield return Until(() => Level.collectGarbage, 5);
        while (Level.arrayOfGarbage.Count > 0)
        {
            yield return UntilIdle();
            var piece = Level.arrayOfGarbage[0];
            var container = Level.trashObject.First(c => c.Tag == piece.Tag);
            yield return Wait.For(Drag(() => ScreenOf(Centre(piece)), () => ScreenOf(Centre(container))));

            // Into its container, or missed and back in the canal: the next try starts from the front again.
            yield return Until(() => !piece.ActiveSelf || (!Level.stop && Level.selectedItem == null), 10);
        }

        yield return Until(() => Level.tapValve, 5);
        yield return Wait.For(TurnEveryValve());
    }

    /// <summary>Taps the valves still to turn one after the other, each once the one before has turned
    /// (a turned valve leaves the list).</summary>
    private IEnumerable<Wait> TurnEveryValve()
    {
        while (Level.valve.Count > 0)
        {
            yield return UntilIdle();
            var valve = Level.valve[0];
            yield return Wait.For(Tap(ScreenOf(Centre(valve))));

            yield return Until(() => !Level.valve.Contains(valve), 5);
        }
    }
}
