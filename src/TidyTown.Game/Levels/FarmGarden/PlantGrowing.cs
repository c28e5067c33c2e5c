using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm garden's last phase: the plants grow one after another (the plant, then its six parts),
/// each with a sparkle at its crown; after the last the level is done.</summary>
internal sealed class PlantGrowing(FarmGardeningScript level)
{
    private readonly FarmGardeningScript _level = level;

    public IEnumerator<Wait> Run()
    {
        var seconds = GameManager.gameSpeed + 0.5f;
        var p = _level.plant[0];

        // Every plant still to grow shows its sprout from the start, so the wait reads as growth.
        for (var i = 1; i < _level.plant.Count; i++)
        {
            if (_level.plant[i].LocalScale.X < FarmGardeningScript.SproutScale && !_level.World.Tweens.IsTweening(_level.plant[i]))
            {
                _level.World.Tweens.Scale(_level.plant[i], FarmGardeningScript.SproutScale, 0.5f);
            }
        }

        LevelController.PlayEffect(_level.growSound);
        yield return Wait.For(_level.World.Tweens.Scale(p, 1, seconds));
        for (var i = 1; i < FarmGardeningScript.PlantParts; i++)
        {
            yield return Wait.For(_level.World.Tweens.Scale(p.GetChild(i), 1, seconds));
        }

        Sparkle(p);
        _level.plant.RemoveAt(0);
        if (_level.plant.Count > 0)
        {
            _level.GrowPlant();
        }
        else
        {
            _level.FinishLevel(1f);
        }
    }

    /// <summary>A burst at the top of the grown plant, where its crown is.</summary>
    private void Sparkle(Entity grown)
    {
        if (_level.growPS != null)
        {
            _level.growPS.Entity.Position = grown.GetChild(FarmGardeningScript.PlantParts - 1).Position;
            _level.growPS.Play();
        }
    }
}
