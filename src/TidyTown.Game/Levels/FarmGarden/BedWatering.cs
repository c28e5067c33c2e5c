using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm garden's watering phase: the can, carried over the bed in hand, tips and waters it; after
/// the last bed the can goes home and the plants grow.</summary>
internal sealed class BedWatering(FarmGardeningScript level)
{
    private readonly FarmGardeningScript _level = level;

    /// <summary>The can goes over the bed, tips and waters it.</summary>
    public IEnumerator<Wait> Run(Entity can)
    {
        var speed = GameManager.gameSpeed;
        var bed = _level.trenchSoil[0].Position;
        yield return Wait.For(_level.World.Tweens.Move(can, new Vector3(bed.X + 1, bed.Y + 1.5f, 0), speed));
        LevelSteps.SetSortingLayer(can, LevelController.DefaultSortingLayer);
        yield return Wait.For(_level.World.Tweens.RotateTo(can, 60, speed));
        LevelSteps.PlayParticles(can);
        can.Get<AudioSource>()?.Play();
        yield return Wait.For(PourWater(can));
    }

    private IEnumerator<Wait> PourWater(Entity can)
    {
        var speed = GameManager.gameSpeed;
        yield return Wait.Seconds(1);
        can.Get<AudioSource>()?.Stop();
        LevelSteps.StopParticles(can);
        yield return Wait.Seconds(1);
        yield return Wait.For(_level.World.Tweens.RotateTo(can, 0, speed));
        LevelSteps.RemoveAtAll(0, _level.trenchSoil, _level.indicators);
        if (_level.trenchSoil.Count > 0)
        {
            LevelSteps.EnableAnimator(can, true);
            _level.stop = false;
            yield break;
        }

        // Every bed is watered: the can goes home and the plants grow; input stays locked to the end.
        _level.ResetValues();
        yield return Wait.For(_level.World.Tweens.Move(can, _level.waterCanPosition, speed));
        _level.useWaterCan = false;
        _level.GrowPlant();
    }
}
