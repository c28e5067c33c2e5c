using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The recycling factory: switch the machine on, carry every piece of plastic into its hatch,
/// pull the grinding lever, and the belt carries three new products out into the crate.
/// <para>A touch runs three tests in turn: the on button, a piece of plastic (while the machine takes
/// them), the lever (once the last piece is in). A piece carried over the hatch rises above it and drops
/// in on the machine's object layer, where only the sink below the hatch meets it.</para></summary>
public sealed class RecycleFactory : DragLevelController
{
    public const string PlasticTag = "plastic";

    /// <summary>The object layer of pieces that fall into the machine.</summary>
    public const string MachineLayer = HatchFeeder.MachineLayer;

    /// <summary>Where the belt leaves each product: just past its end, so the product tips into the crate.</summary>
    public static readonly Vector3 BeltEnd = new(4.3f, -1.23f, 0);

    /// <summary>The machine body: its audio source is its running sound, its animator its running shake.</summary>
    [SceneRequired]
    public Entity machine = null!;

    /// <summary>The pump, whose animator pumps (and whose audio source, if any, is the grinder's sound).</summary>
    [SceneRequired]
    public Entity pump = null!;

    /// <summary>Gauge needles and grinder rollers, each with an animator.</summary>
    public List<Entity> needles = [];

    /// <summary>The conveyor belt; its animator runs it.</summary>
    [SceneRequired]
    public Entity belt = null!;

    [SceneRequired]
    public Entity machineHatch = null!;

    /// <summary>The on button; none once it has been pressed.</summary>
    [SceneRequired]
    public Entity? onButton;

    [SceneRequired]
    public Entity grindingLever = null!;

    /// <summary>The plastic still to feed, tested in this order.</summary>
    public List<Entity> plastic = [];

    /// <summary>The three products the belt carries out, in this order.</summary>
    [SceneRequired]
    public Entity plasticMold = null!;

    [SceneRequired]
    public Entity plasticMold1 = null!;

    [SceneRequired]
    public Entity plasticMold2 = null!;

    public AudioClip? conveyerSound;
    public AudioClip? switchSound;
    public AudioClip? leverSound;

    /// <summary>Shown while the machine runs: the lit lamp and the pressed-in look of the button.</summary>
    public List<Entity> machineLights = [];

    /// <summary>A puff at the hatch as a piece drops in.</summary>
    public ParticleSystem? hatchPS;

    /// <summary>A burst at the belt's end as each product tips off.</summary>
    public ParticleSystem? productPS;

    /// <summary>Every piece of plastic, taken at the start.</summary>
    public List<Entity> plasticR = [];

    /// <summary>The lever reacts to taps.</summary>
    public bool pullLever;

    /// <summary>The grinder has been started.</summary>
    public bool grinderOn;

    /// <summary>Plastic can be picked up.</summary>
    public bool putPlastic;

    private Pending? _conveyorCall;
    private StepHints _hints = null!;
    private HatchFeeder _feeder = null!;

    /// <summary>The plastic goes into the hatch.</summary>
    protected override void AddOutlinedPlaces(List<Entity> places) => places.Add(machineHatch);

    protected override void DeclarePickGroups()
    {
        _hints = new StepHints(indicators);
        _feeder = new HatchFeeder(this, machineHatch, plastic, _hints)
        {
            Unparents = true,
            Puff = hatchPS,
            AllFed = () =>
            {
                putPlastic = false;
                pullLever = true;
                ResetValue();
            },
        };
        AddPickGroup(plastic, _ => _feeder.Picked(), gate: () => putPlastic);
    }

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        if (indicators.Count != 3)
        {
            problems.Add((nameof(indicators), $"needs the three highlights in the order on button, hatch, lever; has {indicators.Count}"));
        }

        if (plastic.Count == 0)
        {
            problems.Add((nameof(plastic), "needs at least one piece of plastic"));
        }

        foreach (var piece in plastic)
        {
            if (piece.Tag != PlasticTag)
            {
                problems.Add((nameof(plastic), $"\"{piece.Path}\" must be tagged \"{PlasticTag}\", or the sink never takes it"));
            }
        }

        foreach (var product in new Entity?[] { plasticMold, plasticMold1, plasticMold2 })
        {
            if (product?.Tag == PlasticTag)
            {
                problems.Add((nameof(plasticMold), $"the product \"{product.Path}\" must not be tagged \"{PlasticTag}\""));
            }
        }
    }

    protected override void InitLevel()
    {
        pullLever = false;
        grinderOn = false;
        putPlastic = false;
        AddValue();
    }

    protected override void FirstStep()
    {
        _hints.ShowFirst();
        stop = false;
    }

    public void AddValue() => LevelSteps.Reserve(plastic, plasticR);

    public void ResetValue() => LevelSteps.Refill(plastic, plasticR, emptyFirst: false);

    /// <summary>The on button: the machine starts and takes plastic. The rest of the touch is still tested.</summary>
    protected override void AddTapObjects(List<Entity> into)
    {
        if (onButton != null)
        {
            into.Add(onButton);
        }

        if (pullLever)
        {
            into.Add(grindingLever);
        }
    }

    protected override bool TapBeforePick()
    {
        if (onButton != null && LevelSteps.IsHit(onButton, location))
        {
            SwitchOn();
        }

        return false;
    }

    private void SwitchOn()
    {
        machine.Get<AudioSource>()?.Play();
        LevelSteps.EnableAnimator(machine, true);
        PlayEffect(switchSound);
        _hints.Retire();
        LevelSteps.SetIdle(plastic, true);
        LevelSteps.SetActiveAll(machineLights, true);
        onButton = null;
        putPlastic = true;
    }

    protected override void OnReturned(Entity item) => LevelSteps.SetIdle(plastic, true);

    protected override bool TryDrop(Entity item) => _feeder.TryDrop(item);

    /// <summary>The piece is heard landing inside the machine; called by name 0.5 s after it dropped in.</summary>
    public void PlaySound() => PlayEffect(trashSound);

    /// <summary>The grinding lever, tested after the pick: the grinder starts and the belt follows 1 s later.</summary>
    protected override void TapAfterPick()
    {
        if (!pullLever || !LevelSteps.IsHit(grindingLever, location))
        {
            return;
        }

        PlayEffect(leverSound);
        _hints.Retire();
        grinderOn = true;
        LevelSteps.EnableAnimator(pump, true);
        pump.Get<AudioSource>()?.Play();
        if (grindingLever.Get<SpriteRenderer>() is { } lever)
        {
            lever.FlipY = true;
        }

        foreach (var needle in needles)
        {
            LevelSteps.EnableAnimator(needle, true);
        }

        pullLever = false;
        _conveyorCall = CallLater(NextProcess, 1f);
        stop = true;
    }

    /// <summary>The conveyor step: the belt carries the three products out, one after the other. It runs
    /// once, when the lever's timer calls it; any other call (a piece reaching the sink) does nothing, so
    /// the belt never runs before the grinding, nor twice.</summary>
    public void NextProcess()
    {
        if (_conveyorCall is not { State: PendingState.Running })
        {
            return;
        }

        if (conveyerSound != null)
        {
            SoundManager.instance?.PlayLoop(conveyerSound);
        }

        LevelSteps.EnableAnimator(belt, true);
        StartRoutine(Conveying());
    }

    private IEnumerator<Wait> Conveying()
    {
        var duration = GameManager.gameSpeed + 0.5f;
        yield return Wait.For(World.Tweens.Move(plasticMold, BeltEnd, duration));
        TipOff(plasticMold);
        yield return Wait.For(World.Tweens.Move(plasticMold1, BeltEnd, duration));
        TipOff(plasticMold1);
        yield return Wait.For(World.Tweens.Move(plasticMold2, BeltEnd, duration));
        SoundManager.instance?.StopLoop();
        TipOff(plasticMold2);
        LevelSteps.EnableAnimator(belt, false);
        CallLater(Next, 1f);
    }

    /// <summary>A product at the belt's end gets a body and falls off into the crate.</summary>
    private void TipOff(Entity product)
    {
        product.Add<Body>();
        productPS?.Play();
    }

    /// <summary>The machine stops: the burst where the first product lies, and the level is done.</summary>
    public void Next()
    {
        Celebrate(plasticMold.Position with { Z = 0 });
        machine.Get<AudioSource>()?.Stop();
        LevelSteps.EnableAnimator(machine, false);
        LevelSteps.EnableAnimator(pump, false);
        pump.Get<AudioSource>()?.Stop();
        foreach (var needle in needles)
        {
            LevelSteps.EnableAnimator(needle, false);
        }

        LevelSteps.SetActiveAll(machineLights, false);
        FinishLevel(1f);
    }
}
