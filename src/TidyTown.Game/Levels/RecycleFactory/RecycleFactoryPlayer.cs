/*
 * Plays the factory level through simulated taps and drags, letting the level's own flags,
 * putPlastic and then pullLever, decide when each step may begin.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The recycling factory: the on button, every piece of plastic onto the hatch, then the lever.</summary>
[Plays(typeof(RecycleFactory))]
public sealed class RecycleFactoryPlayer : LevelPlayer<RecycleFactory>
{
    protected override IEnumerable<Wait> PlayTask()
    {
        yield return UntilIdle();
        if (Level.onButton is { } button)
        {
            yield return Wait.For(TapWorld(button.Position));
        }

        yield return Until(() => Level.putPlastic, 5);
        while (Level.putPlastic)
        {
            yield return UntilIdle();
            var piece = Level.plastic[0];
            yield return Wait.For(DragWorld(piece.Position, Level.machineHatch.Position));

            // The last piece fed makes the level clear putPlastic and refill the list, so the
            // piece may be listed again; the flag then ends the wait. A missed piece ends it once
            // nothing is held.
            yield return Until(() => !Level.plastic.Contains(piece) || !Level.putPlastic || (!Level.stop && Level.selectedItem == null), 10);
        }

        yield return Until(() => Level.pullLever, 10);
        if (Level.grindingLever.Get<Collider>() is { } lever)
        {
            yield return Wait.For(Tap(ScreenOf(new Vector3(lever.Bounds.Center, 0))));
        }
    }
}
