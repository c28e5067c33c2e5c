using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The garden's second phase: the wacker, carried over a pile of leaves, drives to the pile's side,
/// takes it and pushes it off the lawn; a second later it comes back for the next pile, or the hose
/// comes up when there is none.</summary>
internal sealed class LeafClearing(GardenCleaningScript level)
{
    private readonly GardenCleaningScript _level = level;

    public void PickWacker(Entity wacker)
    {
        _level.TakeOver(wacker);
        LevelSteps.EnableAnimator(wacker, false);
        wacker.LocalScale = Vector3.One;
        LevelSteps.SetActiveAll(_level.leafIndicators, true);
        LevelController.PlayEffect(_level.tapSound);
    }

    /// <summary>The wacker's nozzle over a pile takes it.</summary>
    public bool DropWacker(Entity item)
    {
        var nozzle = item.GetChild(0);
        for (var i = 0; i < _level.leafPile.Count; i++)
        {
            if (LevelSteps.Touches(nozzle, _level.leafPile[i]))
            {
                _level.StartRoutine(ClearingLeaves(_level.leafPile[i]));
                return true;
            }
        }

        return false;
    }

    /// <summary>The wacker drives to its stop on the pile's side, takes the pile and pushes it off that side.</summary>
    private IEnumerator<Wait> ClearingLeaves(Entity pile)
    {
        var left = pile.Tag == GardenCleaningScript.LeftLeafTag;
        var wacker = _level.leafWacker;
        var speed = GameManager.gameSpeed;

        LevelSteps.SetActiveAll(_level.leafIndicators, false);
        _level.Drop();

        // The blower's nozzle points the way the pile goes (its picture faces left).
        if (wacker.Get<SpriteRenderer>() is { } look)
        {
            look.FlipX = !left;
        }

        LevelSteps.PlayClip(wacker, GardenCleaningScript.WorkingState);
        _level.leafPS?.Play();
        yield return Wait.For(_level.World.Tweens.Move(wacker, left ? GardenCleaningScript.LeftStop : GardenCleaningScript.RightStop, speed + 0.5f));

        pile.SetParent(wacker, keepWorldPosition: true);
        var at = pile.Position;
        pile.Position = new Vector3(at.X + (left ? 0.5f : -0.5f), at.Y, 0);
        LevelSteps.SetSortingLayer(wacker, LevelController.DefaultSortingLayer);
        if (_level.leafWackerSound != null)
        {
            SoundManager.instance?.PlayLoop(_level.leafWackerSound);
        }

        yield return Wait.For(_level.World.Tweens.Move(wacker, left ? GardenCleaningScript.LeftEnd : GardenCleaningScript.RightEnd, speed + 1.5f));

        pile.SetParent(null, keepWorldPosition: true);
        if (wacker.Get<SpriteRenderer>() is { } rested)
        {
            rested.FlipX = false;
        }

        SoundManager.instance?.StopLoop();
        _level.leafPS?.Stop();
        LevelSteps.RemoveAtAll(_level.leafPile.IndexOf(pile), _level.leafPile, _level.leafIndicators);
        LevelSteps.EnableAnimator(wacker, false);
        if (left)
        {
            yield return Wait.For(AfterPile());
        }
        else
        {
            _level.CallLater(_level.NextProcess, 1f);
        }
    }

    public void NextProcess()
    {
        if (_level.leafPile.Count > 0)
        {
            LevelSteps.SetSortingLayer(_level.leafWacker, LevelController.DragSortingLayer);
        }

        _level.StartRoutine(AfterPile());
    }

    private IEnumerator<Wait> AfterPile()
    {
        var speed = GameManager.gameSpeed;
        if (_level.leafPile.Count > 0)
        {
            yield return Wait.For(_level.World.Tweens.Move(_level.leafWacker, _level.previousPosition, speed + 0.5f));
            LevelSteps.PlayClip(_level.leafWacker, GardenCleaningScript.IdleState);
        }
        else
        {
            // The blower's work is done: it drives to its place by the shed while the hose comes.
            _level.World.Tweens.Move(_level.leafWacker, GardenCleaningScript.WackerParked, speed + 0.5f);
            if (_level.hoseReel != null)
            {
                // Drawn off the shed's reel, its line paying out behind it.
                _level.waterHose.Position = _level.hoseReel.Position;
            }

            yield return Wait.For(_level.World.Tweens.Move(_level.waterHose, GardenCleaningScript.HoseIn, speed + 0.5f));
            LevelSteps.EnableAnimator(_level.waterHose, true);
        }

        _level.stop = false;
    }
}
