using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm garden's seeding and watering phases, which go the same way with another tool: the
/// tool, carried over the bed in hand, goes above it, tips and pours for a second, stops, and tips back
/// a second later; that bed is done. After the last bed the beds are refilled for the next phase, the
/// tool goes home and <see cref="AllDone"/> hands over.</summary>
internal sealed class BedPouring(FarmGardeningScript level)
{
    private readonly FarmGardeningScript _level = level;

    /// <summary>Where the tool stops above the bed, from the bed's middle.</summary>
    public required Vector2 Above { get; init; }

    /// <summary>How far the tool tips to pour, in degrees.</summary>
    public required float Tilt { get; init; }

    public required Func<Vector3> Home { get; init; }

    /// <summary>What starts and stops with the pour besides the tool's particles (its sound).</summary>
    public Action<Entity> PourStarts { get; init; } = static _ => { };

    public Action<Entity> PourStops { get; init; } = static _ => { };

    public required Action AllDone { get; init; }

    /// <summary>The seed bag over each trench; every bed seeded, the shovel comes back to cover the seed.</summary>
    public static BedPouring Seeding(FarmGardeningScript level) => new(level)
    {
        Above = new Vector2(0.5f, 1),
        Tilt = 120,
        Home = () => level.seedBagPosition,
        PourStarts = _ => LevelController.PlayEffect(level.seedSound),
        AllDone = () =>
        {
            LevelSteps.EnableAnimator(level.shovel, true);
            level.digTrench = false;
            level.scale = 1;
            level.pourSeed = false;
            level.useShovel = true;
            level.stop = false;
        },
    };

    /// <summary>The can over each covered bed; every bed watered, the plants grow (input stays locked to
    /// the end).</summary>
    public static BedPouring Watering(FarmGardeningScript level) => new(level)
    {
        Above = new Vector2(1, 1.5f),
        Tilt = 60,
        Home = () => level.waterCanPosition,
        PourStarts = can => can.Get<AudioSource>()?.Play(),
        PourStops = can => can.Get<AudioSource>()?.Stop(),
        AllDone = () =>
        {
            level.useWaterCan = false;
            level.GrowPlant();
        },
    };

    public IEnumerator<Wait> Run(Entity tool)
    {
        var tweens = _level.World.Tweens;
        var speed = GameManager.gameSpeed;
        var bed = _level.trenchSoil[0].Position;
        yield return Wait.For(tweens.Move(tool, new Vector3(bed.X + Above.X, bed.Y + Above.Y, 0), speed));
        LevelSteps.SetSortingLayer(tool, LevelController.DefaultSortingLayer);
        yield return Wait.For(tweens.RotateTo(tool, Tilt, speed));
        LevelSteps.PlayParticles(tool);
        PourStarts(tool);

        yield return Wait.Seconds(1);
        PourStops(tool);
        LevelSteps.StopParticles(tool);
        yield return Wait.Seconds(1);
        yield return Wait.For(tweens.RotateTo(tool, 0, speed));
        LevelSteps.RemoveAtAll(0, _level.trenchSoil, _level.indicators);
        if (_level.trenchSoil.Count > 0)
        {
            LevelSteps.EnableAnimator(tool, true);
            _level.stop = false;
            yield break;
        }

        _level.ResetValues();
        yield return Wait.For(tweens.Move(tool, Home(), speed));
        AllDone();
    }
}
