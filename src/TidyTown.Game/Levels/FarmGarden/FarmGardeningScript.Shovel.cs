using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The shovel's two strokes. Digging takes a shovelful out of the bed in hand and throws it on
/// the bed's heap; covering takes one from the heap and throws it back into the trench. Two strokes dig
/// a trench and two fill it again: <see cref="scale"/> goes 0, 0.5, 1 and back, exactly.</summary>
public sealed partial class FarmGardeningScript
{
    /// <summary>The log line of every dig stroke.</summary>
    public const string DigLogLine = "Dig Trench";

    private static Vector3 Offset(Entity target, float dx, float dy)
    {
        var p = target.Position;
        return new Vector3(p.X + dx, p.Y + dy, 0);
    }

    /// <summary>A dig stroke: into the bed, the trench deepens, over to the heap, and the soil flies off.</summary>
    private IEnumerator<Wait> DigPass()
    {
        var speed = GameManager.gameSpeed;
        var bed = trenchSoil[0];
        var heap = soil[0];
        World.Log.Info(DigLogLine);
        yield return Wait.For(World.Tweens.Move(shovel, Offset(bed, -0.25f, 1), speed));
        LevelSteps.SetSortingLayer(shovel, DefaultSortingLayer);
        yield return Wait.For(World.Tweens.Move(shovel, Offset(bed, -0.25f, 0.4f), speed));

        // The blade bites: the shovel tips back and the clump grows on it while the trench deepens.
        World.Tweens.RotateTo(shovel, 30, speed);
        PlayEffect(shovelSound);
        scale += 0.5f;
        World.Tweens.ScaleX(soilOnShovel, 0.6f, 1);
        yield return Wait.For(World.Tweens.Scale(trench[0], scale, 1));

        yield return Wait.For(World.Tweens.Move(shovel, Offset(bed, -0.25f, 1), speed));
        LevelSteps.SetSortingLayer(shovel, DragSortingLayer);
        yield return Wait.For(World.Tweens.Move(shovel, Offset(heap, -0.25f, 1.25f), speed));
        yield return Wait.For(World.Tweens.RotateTo(shovel, 0, speed));

        World.Tweens.ScaleX(soilOnShovel, 0, 1);
        LevelSteps.PlayParticles(shovel);
        PlayEffect(throwSound);
        yield return Wait.For(Pause1());
    }

    /// <summary>The thrown soil lands and the heap grows up from the ground.</summary>
    private IEnumerator<Wait> Pause1()
    {
        yield return Wait.Seconds(1);
        yield return Wait.For(World.Tweens.ScaleY(soil[0], scale, 1));
        LevelSteps.StopParticles(shovel);
        yield return Wait.For(Halt());
    }

    /// <summary>The shovel comes back beside the bed; a dug trench moves the work on to the next bed, and
    /// the last one sends the shovel home and hands over to the seed bag.</summary>
    private IEnumerator<Wait> Halt()
    {
        var speed = GameManager.gameSpeed;
        yield return Wait.Seconds(1);
        yield return Wait.For(World.Tweens.Move(shovel, Offset(trenchSoil[0], -0.5f, 1), speed));
        LevelSteps.SetSortingLayer(shovel, DefaultSortingLayer);
        if (scale == 1)
        {
            LevelSteps.RemoveAtAll(0, soil, trenchSoil, trench, indicators);
            scale = 0;
            if (soil.Count == 0)
            {
                ResetValues();
                useShovel = false;
                pourSeed = true;
                yield return Wait.For(World.Tweens.Move(shovel, shovelPosition, speed));
                LevelSteps.EnableAnimator(seedBag, true);
                stop = false;
                yield break;
            }
        }

        LevelSteps.EnableAnimator(shovel, true);
        stop = false;
    }

    /// <summary>A cover stroke: into the heap, the heap shrinks, over to the trench, and the soil goes back in.</summary>
    private IEnumerator<Wait> CoverPass()
    {
        var speed = GameManager.gameSpeed;
        var bed = trenchSoil[0];
        var heap = soil[0];
        yield return Wait.For(World.Tweens.Move(shovel, Offset(heap, -0.25f, 1), speed));
        LevelSteps.SetSortingLayer(shovel, DefaultSortingLayer);
        yield return Wait.For(World.Tweens.Move(shovel, Offset(heap, -0.25f, 0.5f), speed));

        World.Tweens.RotateTo(shovel, 30, speed);
        PlayEffect(shovelSound);
        scale -= 0.5f;
        World.Tweens.ScaleX(soilOnShovel, 0.6f, 1);
        yield return Wait.For(World.Tweens.Scale(heap, scale, 1));

        yield return Wait.For(World.Tweens.Move(shovel, Offset(bed, -0.25f, 1), speed));
        LevelSteps.SetSortingLayer(shovel, DragSortingLayer);
        yield return Wait.For(World.Tweens.RotateTo(shovel, 0, speed));

        World.Tweens.ScaleX(soilOnShovel, 0, 1);
        LevelSteps.PlayParticles(shovel);
        PlayEffect(throwSound);
        yield return Wait.For(Pause2());
    }

    /// <summary>The soil falls back and the trench fills.</summary>
    private IEnumerator<Wait> Pause2()
    {
        yield return Wait.Seconds(1);
        yield return Wait.For(World.Tweens.Scale(trench[0], scale, 1));
        LevelSteps.StopParticles(shovel);
        yield return Wait.For(Halt1());
    }

    /// <summary>The shovel comes back beside the bed; a filled trench moves the work on, and the last one
    /// sends the shovel home and hands over to the watering can.</summary>
    private IEnumerator<Wait> Halt1()
    {
        var speed = GameManager.gameSpeed;
        yield return Wait.Seconds(1);
        yield return Wait.For(World.Tweens.Move(shovel, Offset(trenchSoil[0], -0.5f, 1), speed));
        LevelSteps.SetSortingLayer(shovel, DefaultSortingLayer);
        if (scale == 0)
        {
            trenchSoil[0].FindChild(CoveredName)?.SetActive(true);
            LevelSteps.RemoveAtAll(0, soil, trenchSoil, trench, indicators);
            indicatorClip.RemoveAt(0);
            scale = 1;
            if (soil.Count == 0)
            {
                ResetValues();
                useShovel = false;
                yield return Wait.For(World.Tweens.Move(shovel, shovelPosition, speed));
                LevelSteps.EnableAnimator(waterCan, true);
                useWaterCan = true;
                stop = false;
                yield break;
            }
        }

        LevelSteps.EnableAnimator(shovel, true);
        stop = false;
    }
}
