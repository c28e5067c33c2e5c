using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm garden: whichever tool's turn it is goes down on the bed in hand (the shovel on the
/// heap while covering), until the last bed is watered; then the rows grow.</summary>
[Plays(typeof(FarmGardeningScript))]
public sealed class FarmGardenPlayer : LevelPlayer<FarmGardeningScript>
{
    private bool _canInUse;

    /// <summary>The can has had its turn and gone home (between the other phases every tool may be
    /// locked for a moment while one flies home).</summary>
    private bool ToolsDone => _canInUse && !Level.useWaterCan;

    protected override IEnumerable<Wait> PlayTask()
    {
        while (true)
        {
            yield return Until(() => !Level.stop || ToolsDone, 20);
            if (ToolsDone)
            {
                break;
            }

            _canInUse |= Level.useWaterCan;

            var (tool, target) = Level.useShovel
                ? (Level.shovel, Level.digTrench ? Level.trenchSoil[0].Position : Level.soil[0].Position + new Vector3(0, 0.45f, 0))
                : (Level.pourSeed ? Level.seedBag : Level.waterCan, Level.trenchSoil[0].Position);
            var grip = Centre(tool);
            yield return Wait.For(DragWorld(grip, target));

            yield return WaitFrames(2);
        }

        yield return Until(() => Level.plant.Count == 0, 60);
    }
}
