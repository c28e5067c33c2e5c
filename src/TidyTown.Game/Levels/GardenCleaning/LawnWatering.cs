using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The garden's last phase: the hose, held inside its box, greens the lawn a step with each move; the
/// green lawn ends the level.</summary>
internal sealed class LawnWatering(GardenCleaningScript level)
{
    private readonly GardenCleaningScript _level = level;

    public void PickHose(Entity hose)
    {
        _level.TakeOver(hose);
        LevelSteps.EnableAnimator(hose, false);
        hose.LocalScale = Vector3.One;
        _level.hoseIndicator.SetActive(true);
        LevelController.PlayEffect(_level.tapSound);
        if (_level.showerSound != null)
        {
            SoundManager.instance?.PlayLoop(_level.showerSound);
        }

        LevelSteps.PlayParticles(hose);
    }

    /// <summary>Each move of the hose that waters the lawn greens it a step; the last step ends the level.</summary>
    public bool DropHose(Entity item)
    {
        if (_level.a != 0)
        {
            return false;
        }

        var grass = _level.wetGrass.Require<SpriteRenderer>();
        var alpha = grass.Colour.A + GardenCleaningScript.WaterStep;
        grass.Colour = grass.Colour.WithAlpha(alpha);
        if (alpha < 1f)
        {
            return false;
        }

        _level.StartRoutine(Watered(item));
        return true;
    }

    /// <summary>The lawn is green: the hose stops, goes back and is put down, and the level is done.</summary>
    private IEnumerator<Wait> Watered(Entity hose)
    {
        _level.Drop();
        _level.hoseIndicator.SetActive(false);
        SoundManager.instance?.StopLoop();
        _level.Celebrate(_level.wetGrass.Position);
        LevelSteps.StopParticles(hose);

        var speed = GameManager.gameSpeed;
        yield return Wait.For(_level.World.Tweens.Move(hose, _level.previousPosition, speed));
        yield return Wait.For(_level.World.Tweens.Move(hose, GardenCleaningScript.HoseAway, speed));
        _level.FinishLevel(0);
    }
}
