using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The garbage truck, driven with the keyboard: the pedal (Space) held from bay to bay, the arrow
/// toward the marked bay's lane held until the truck is in it, the pedal let go once parked, and the bin
/// dragged onto the truck's receptacle of its kind.</summary>
[Plays(typeof(TruckMinigameScript))]
public sealed class TruckPlayer : LevelPlayer<TruckMinigameScript>
{
    private const Key Pedal = Key.Space;

    protected override IEnumerable<Wait> PlayTask()
    {
        while (Level.parkingArea.Count > 0)
        {
            var bays = Level.parkingArea.Count;
            yield return Until(() => Level.gameStart, 10);
            yield return Wait.For(DriveToBay(Level.parkingArea[0]));

            while (Level.parkingArea.Count == bays)
            {
                yield return UntilIdle();
                var bin = Level.arrayOfGarbage[0];
                var receptacle = Level.trashObject.First(r => r.Tag == bin.Tag);
                yield return Wait.For(Drag(() => ScreenOf(Centre(bin)), () => ScreenOf(Centre(receptacle))));

                // Emptied (the truck is free to drive on), or missed and back at its place: another try.
                yield return Until(() => Level.parkingArea.Count < bays || (!Level.stop && Level.selectedItem == null), 15);
            }
        }
    }

    /// <summary>Pedal down, into the bay's lane on the way, pedal up once the truck has parked.</summary>
    private IEnumerable<Wait> DriveToBay(Entity bay)
    {
        var lane = bay.Tag == TruckMinigameScript.UpTag ? Level.maxY : Level.minY;
        yield return KeyDown(Pedal);
        if (GameOptions.TapToDrop)
        {
            // A toggled pedal: pressed once to drive.
            yield return WaitFrames(1);
            yield return KeyUp(Pedal);
        }

        if (Level.truck.Position.Y != lane)
        {
            var arrow = lane > Level.truck.Position.Y ? Key.Up : Key.Down;
            yield return KeyDown(arrow);
            yield return Until(() => Level.truck.Position.Y == lane || !Level.gameStart, 10);
            yield return KeyUp(arrow);
        }

        // A toggled pedal comes up by itself when the truck parks.
        yield return Until(() => Level.pickTrash, 30);
        yield return KeyUp(Pedal);
    }
}
