using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm machine, and the rate-us prompt in front of it ("later" when it asks): the three
/// small levers in order, every piece of plastic onto the hatch, then the grinding lever.</summary>
[Plays(typeof(FarmMachineScript))]
public sealed class FarmMachinePlayer : LevelPlayer<FarmMachineScript>
{
    /// <summary>The prompt, when it shows, comes before the tutorial: it is answered "later" first.</summary>
    protected override IEnumerable<Wait> CloseTutorial()
    {
        var prompt = World.FindAll<RateUsScript>().FirstOrDefault();
        yield return Until(() => Level.popUp.ActiveInHierarchy || Asking(prompt), 30);
        if (prompt != null && Asking(prompt))
        {
            yield return WaitSeconds(0.8);
            var later = prompt.rateUsPopUp.GetInTree<Button>(includeInactive: false)
                .First(b => b.OnClick.Any(a => a.Method.Name == nameof(RateUsScript.WillRateUsLaterButton)));
            yield return Wait.For(TapObject(later.Entity));

            yield return Until(() => !Asking(prompt), 5);
        }

        yield return Wait.For(base.CloseTutorial());
    }

    protected override IEnumerable<Wait> PlayTask()
    {
        foreach (var lever in new Func<Entity?>[] { () => Level.smallLever1, () => Level.smallLever2, () => Level.smallLever3 })
        {
            yield return UntilIdle();
            yield return Wait.For(Tap(ScreenOf(Centre(lever()!))));

            // A pulled lever is forgotten by the machine.
            yield return Until(() => lever() == null, 5);
        }

        yield return Until(() => Level.putPlastic, 5);
        while (Level.putPlastic)
        {
            yield return UntilIdle();
            var piece = Level.plastic[0];
            yield return Wait.For(Drag(() => ScreenOf(Centre(piece)), () => ScreenOf(Centre(Level.machineHatch))));

            // Dropped in (the next piece is first now), or let go beside the hatch and back in its place.
            yield return Until(() => !Level.plastic.Contains(piece) || !Level.putPlastic || (!Level.stop && Level.selectedItem == null), 10);
        }

        yield return Until(() => Level.pullLever, 10);
        yield return Wait.For(Tap(ScreenOf(Centre(Level.grindingLever))));

        yield return Until(() => Level.grinderOn, 5);
    }

    private static bool Asking(RateUsScript? prompt) => prompt != null && prompt.rateUsPopUp.ActiveInHierarchy;
}
