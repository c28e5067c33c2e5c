using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The bottle machine: for each plate, the red button once it is armed, then the green one
/// once the bottle is moulded.</summary>
[Plays(typeof(BottleMakingScript))]
public sealed class BottleMakingPlayer : LevelPlayer<BottleMakingScript>
{
    protected override IEnumerable<Wait> PlayTask()
    {
        while (Level.basePlate.Count > 0)
        {
            var plates = Level.basePlate.Count;
            yield return Until(() => Level.closeRod, 10);
            yield return Wait.For(TapWorld(Level.closeButton.Position));

            yield return Until(() => Level.openRod, 10);
            yield return Wait.For(TapWorld(Level.openButton.Position));

            yield return Until(() => Level.basePlate.Count < plates, 10);
        }
    }
}
