using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm garden's seeding phase: the seed bag, carried over the bed in hand, tips over its trench
/// and pours; after the last bed the bag goes home and the shovel comes back to cover the seed.</summary>
internal sealed class BedSeeding(FarmGardeningScript level)
{
    private readonly FarmGardeningScript _level = level;

    /// <summary>The bag goes over the bed, tips over the trench and pours.</summary>
    public IEnumerator<Wait> Run(Entity bag)
    {
        var speed = GameManager.gameSpeed;
        var bed = _level.trenchSoil[0].Position;
        yield return Wait.For(_level.World.Tweens.Move(bag, new Vector3(bed.X + 0.5f, bed.Y + 1, 0), speed));
        LevelSteps.SetSortingLayer(bag, LevelController.DefaultSortingLayer);
        yield return Wait.For(_level.World.Tweens.RotateTo(bag, 120, speed));
        LevelSteps.PlayParticles(bag);
        LevelController.PlayEffect(_level.seedSound);
        yield return Wait.For(SeedPour(bag));
    }

    private IEnumerator<Wait> SeedPour(Entity bag)
    {
        var speed = GameManager.gameSpeed;
        yield return Wait.Seconds(1);
        LevelSteps.StopParticles(bag);
        yield return Wait.Seconds(1);
        yield return Wait.For(_level.World.Tweens.RotateTo(bag, 0, speed));
        LevelSteps.RemoveAtAll(0, _level.trenchSoil, _level.indicators);
        if (_level.trenchSoil.Count > 0)
        {
            LevelSteps.EnableAnimator(bag, true);
            _level.stop = false;
            yield break;
        }

        // Every bed is seeded: the bag goes home and the shovel comes back to cover the seed.
        _level.ResetValues();
        yield return Wait.For(_level.World.Tweens.Move(bag, _level.seedBagPosition, speed));
        LevelSteps.EnableAnimator(_level.shovel, true);
        _level.digTrench = false;
        _level.scale = 1;
        _level.pourSeed = false;
        _level.useShovel = true;
        _level.stop = false;
    }
}
