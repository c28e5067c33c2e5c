using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The bottle machine: the belt brings base plates one by one under a mould of two halves; a tap
/// on the close button shuts the mould, the machine moulds and steams a bottle onto the plate, a tap on
/// the open button releases it and the belt carries it off to the collection point. The level is done
/// when the last plate arrives there. Only presses count: there is nothing to drag.
/// <para>One cycle per plate: bringing → waiting to close → closing → moulding (5 s) → waiting to open →
/// opening → leaving. <see cref="LevelController.stop"/> is false only in the two waiting states.</para></summary>
public sealed class BottleMakingScript : LevelController
{
    /// <summary>Under the mould, where a plate is moulded.</summary>
    public static readonly Vector3 UnderMould = new(0, -1.5f, 0);

    /// <summary>The collection point, where finished plates stay.</summary>
    public static readonly Vector3 CollectionPoint = new(5.64f, -1.5f, 0);

    public static readonly Vector3 LeftRodShut = new(-2.5f, -0.22f, 0);
    public static readonly Vector3 RightRodShut = new(2.46f, -0.22f, 0);
    public static readonly Vector3 LeftRodOpen = new(-2.82f, -0.22f, 0);
    public static readonly Vector3 RightRodOpen = new(2.75f, -0.22f, 0);

    /// <summary>The plates still to be moulded, first to last; each one's first child is its bottle,
    /// hidden until the plate has been moulded. A plate leaves the list once carried away.</summary>
    public List<Entity> basePlate = [];

    [SceneRequired]
    public Entity openButton = null!;

    [SceneRequired]
    public Entity closeButton = null!;

    [SceneRequired]
    public Entity leftRod = null!;

    [SceneRequired]
    public Entity rightRod = null!;

    /// <summary>The belt: its audio source is the running sound, its animator the running look.</summary>
    [SceneRequired]
    public Entity converyerBelt = null!;

    [SceneRequired]
    public Entity closeIndicator = null!;

    [SceneRequired]
    public Entity openIndicator = null!;

    public AudioClip? switchSound;
    public AudioSource? rodSound;
    public AudioClip? metalShutSound;
    public AudioSource? steamSound;
    public ParticleSystem? moldPS;
    public ParticleSystem? steamPS;

    /// <summary>The close button is armed.</summary>
    public bool closeRod;

    /// <summary>The open button is armed.</summary>
    public bool openRod;

    protected override float LevelAspect => 1.5f;

    protected override bool DispatchesMovesAndReleases => false;

    /// <summary>How long the rods and the plates take to move.</summary>
    private static float StepTime => GameManager.gameSpeed + 0.5f;

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        if (basePlate.Count == 0)
        {
            problems.Add((nameof(basePlate), "the machine needs at least one base plate"));
        }

        foreach (var plate in basePlate)
        {
            if (plate.ChildCount == 0)
            {
                problems.Add((nameof(basePlate), $"the base plate \"{plate.Path}\" has no bottle: its first child is the bottle it gets"));
            }
        }
    }

    protected override void FirstStep() => BringBase();

    /// <summary>Brings the first plate under the mould and arms the close button.</summary>
    public void BringBase() => StartRoutine(BringingBase());

    private IEnumerator<Wait> BringingBase()
    {
        RunBelt(true);
        yield return Wait.For(World.Tweens.Move(basePlate[0], UnderMould, StepTime));
        RunBelt(false);
        closeIndicator.SetActive(true);
        stop = false;
        closeRod = true;
    }

    protected override void AddFocusObjects(List<Entity> into, bool holding)
    {
        if (closeRod)
        {
            into.Add(closeButton);
        }

        if (openRod)
        {
            into.Add(openButton);
        }
    }

    public override void OnTouchBegin()
    {
        location = PointerInWorld();
        if (stop)
        {
            return;
        }

        if (closeRod && LevelSteps.IsHit(closeButton, location))
        {
            StartRoutine(ClosingMould());
        }

        if (openRod && LevelSteps.IsHit(openButton, location))
        {
            StartRoutine(OpeningMould());
        }
    }

    private IEnumerator<Wait> ClosingMould()
    {
        PushButton(closeButton);
        stop = true;
        closeRod = false;
        closeIndicator.SetActive(false);
        rodSound?.Play();
        World.Tweens.Move(leftRod, LeftRodShut, StepTime);
        yield return Wait.For(World.Tweens.Move(rightRod, RightRodShut, StepTime));
        rodSound?.Stop();
        PlayEffect(metalShutSound);
        moldPS?.Play();
        yield return Wait.For(PutMold());
    }

    /// <summary>The moulding: 2 s of hot plastic, 1 s of rest, 2 s of steam; then the bottle is there and
    /// the open button is armed.</summary>
    private IEnumerator<Wait> PutMold()
    {
        yield return Wait.Seconds(2);
        moldPS?.Stop();

        yield return Wait.Seconds(1);
        steamPS?.Play();
        steamSound?.Play();

        yield return Wait.Seconds(2);
        steamPS?.Stop();
        steamSound?.Stop();
        openIndicator.SetActive(true);
        basePlate[0].GetChild(0).SetActive(true);
        openRod = true;
        stop = false;
    }

    private IEnumerator<Wait> OpeningMould()
    {
        PushButton(openButton);
        stop = true;
        openRod = false;
        openIndicator.SetActive(false);
        rodSound?.Play();
        World.Tweens.Move(leftRod, LeftRodOpen, StepTime);
        yield return Wait.For(World.Tweens.Move(rightRod, RightRodOpen, StepTime));
        rodSound?.Stop();
        Celebrate(basePlate[0].GetChild(0).Position);
        CallLater(nameof(MoveBase), 1f);
    }

    /// <summary>Carries the first plate off to the collection point, then brings the next one, or
    /// finishes the level when it was the last.</summary>
    public void MoveBase() => StartRoutine(MovingBase());

    private IEnumerator<Wait> MovingBase()
    {
        var plate = basePlate[0];
        LevelSteps.SetSortingLayer(plate, DragSortingLayer);
        RunBelt(true);
        yield return Wait.For(World.Tweens.Move(plate, CollectionPoint, StepTime));
        RunBelt(false);
        basePlate.Remove(plate);
        if (basePlate.Count > 0)
        {
            BringBase();
        }
        else
        {
            FinishLevel(1f);
        }
    }

    /// <summary>The switch's click, and the button going in under the finger (its animator's clip).</summary>
    private void PushButton(Entity button)
    {
        PlayEffect(switchSound);
        LevelSteps.EnableAnimator(button, false);
        LevelSteps.EnableAnimator(button, true);
    }

    /// <summary>The belt's running sound and animation, on or off.</summary>
    private void RunBelt(bool on)
    {
        if (converyerBelt.Get<AudioSource>() is { } sound)
        {
            if (on)
            {
                sound.Play();
            }
            else
            {
                sound.Stop();
            }
        }

        LevelSteps.EnableAnimator(converyerBelt, on);
    }
}
