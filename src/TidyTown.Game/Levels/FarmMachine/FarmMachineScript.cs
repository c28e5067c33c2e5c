using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm machine level: the player starts a machine lever by lever (the first starts its
/// engine and exhaust smoke, the second its pumps, the third its gears), feeds every piece of plastic
/// into its hatch, where the piece drops inside, and pulls the grinding lever; the machine grinds, the
/// mould fills, the machine stops and the level is done. A queue of hints points at the next thing to
/// touch. The tutorial is not opened by the level: the rate-us prompt in front of it asks for it through
/// <see cref="IsRateUsActive"/> (a scene without a prompt opens it after a second, as other levels do).</summary>
public sealed class FarmMachineScript : DragLevelController
{
    public const string MachineLayerName = HatchFeeder.MachineLayer;

    /// <summary>The machine's intake; plastic is dropped on it.</summary>
    [SceneRequired]
    public Entity machineHatch = null!;

    [SceneRequired]
    public Entity pump = null!;

    [SceneRequired]
    public Entity pump1 = null!;

    /// <summary>The grinding lever up and down.</summary>
    [SceneRequired]
    public Entity grindingLever = null!;

    [SceneRequired]
    public Entity grindingLeverDown = null!;

    /// <summary>The exhaust; every particle system in it is smoke.</summary>
    [SceneRequired]
    public Entity exhaustPipe = null!;

    [SceneRequired]
    public Entity gear1 = null!;

    [SceneRequired]
    public Entity gear2 = null!;

    /// <summary>The small levers up (each forgotten once pulled) and down.</summary>
    [SceneRequired]
    public Entity? smallLever1;

    [SceneRequired]
    public Entity smallLever1Down = null!;

    [SceneRequired]
    public Entity? smallLever2;

    [SceneRequired]
    public Entity smallLever2Down = null!;

    [SceneRequired]
    public Entity? smallLever3;

    [SceneRequired]
    public Entity smallLever3Down = null!;

    /// <summary>The plastic still to be fed, picked in list order.</summary>
    public List<Entity> plastic = [];

    /// <summary>The mould block, grown in height while the machine grinds (its y scale starts low).</summary>
    [SceneRequired]
    public Entity plasticMold = null!;

    /// <summary>The machine's running sound, on the machine itself.</summary>
    [SceneRequired]
    public AudioSource machineSound = null!;

    public AudioClip? leverSound;

    /// <summary>The machine switching on with the first lever, before its hum.</summary>
    public AudioClip? machineStartSound;

    /// <summary>The grinding, played on the sound service's loop.</summary>
    public AudioClip? grainSound;

    /// <summary>Plastic flakes falling into the mould while the machine grinds.</summary>
    public ParticleSystem? moldPS;

    /// <summary>A reserve copy of <see cref="plastic"/>, taken at the start.</summary>
    public List<Entity> plasticR = [];

    /// <summary>The grinding lever may be pulled.</summary>
    public bool pullLever;

    /// <summary>The grinding has started.</summary>
    public bool grinderOn;

    /// <summary>Plastic may be picked up and fed.</summary>
    public bool putPlastic;

    /// <summary>The gears are turning.</summary>
    public bool moveGear;

    public bool pullLever1;
    public bool pullLever2;
    public bool pullLever3;

    /// <summary>The hint queue must point at the three levers, the hatch and the grinding lever.</summary>
    public const int IndicatorCount = 5;

    /// <summary>The tutorial has been asked for on this visit; it opens only once.</summary>
    private bool _tutorialAsked;

    public override bool OpensTutorialItself => false;

    private MachineLevers? _levers;
    private MachineGrinding? _grinding;

    protected override bool RecordsLastPosition => true;

    /// <summary>The first phase: the three small levers start the machine.</summary>
    internal MachineLevers Levers => _levers ??= new MachineLevers(this);

    /// <summary>The last phase: the grinding lever, the grinding and the machine winding down.</summary>
    internal MachineGrinding Grinding => _grinding ??= new MachineGrinding(this);

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        if (indicators.Count < IndicatorCount)
        {
            problems.Add((nameof(indicators), $"\"indicators\" has {indicators.Count} entries but the level needs {IndicatorCount}: lever 1, lever 2, lever 3, the hatch and the grinding lever"));
        }

        if (plastic.Count == 0)
        {
            problems.Add((nameof(plastic), "\"plastic\" is empty: the level needs something to feed the machine"));
        }
    }

    internal StepHints Hints { get; private set; } = null!;
    private HatchFeeder _feeder = null!;

    /// <summary>The plastic goes into the hatch.</summary>
    protected override void AddOutlinedPlaces(List<Entity> places) => places.Add(machineHatch);

    protected override void DeclarePickGroups()
    {
        Hints = new StepHints(indicators);
        _feeder = new HatchFeeder(this, machineHatch, plastic, Hints)
        {
            // The whole piece, not only its own picture, vanishes inside the machine.
            HidesWholePiece = true,

            // At half size, falling in three columns, all six pieces come to rest inside the casing.
            FedScale = 0.5f,
            Spread = 0.8f,
            AllFed = () =>
            {
                putPlastic = false;
                pullLever = true;
                ResetValue();
            },
        };
        AddPickGroup(plastic, _ => _feeder.Picked(), gate: () => putPlastic);
    }

    protected override void InitLevel()
    {
        pullLever1 = false;
        pullLever2 = false;
        pullLever3 = false;
        pullLever = false;
        grinderOn = false;
        putPlastic = false;
        moveGear = false;
        AddValue();

        // No prompt in front of the level (none in the scene, or switched off there) to ask for the
        // tutorial: it opens as in any level.
        if (RateUsScript.instance is not { IsActiveAndEnabled: true })
        {
            IsRateUsActive();
        }
    }

    /// <summary>Opens the tutorial a second from now; called by the rate-us prompt once it has shown
    /// itself or decided not to. Only the first call of a visit counts.</summary>
    public void IsRateUsActive()
    {
        if (_tutorialAsked)
        {
            return;
        }

        _tutorialAsked = true;
        CallLater(nameof(PopUpOpen), 1f);
    }

    protected override void FirstStep()
    {
        Hints.ShowFirst();
        pullLever1 = true;
        stop = false;
    }

    /// <summary>Appends every piece of plastic to the reserve copy.</summary>
    public void AddValue() => LevelSteps.Reserve(plastic, plasticR);

    /// <summary>Refills the plastic from the reserve copy.</summary>
    public void ResetValue() => LevelSteps.Refill(plastic, plasticR, emptyFirst: false);

    /// <summary>The sound of a piece falling into the machine.</summary>
    public void PlaySound() => PlayEffect(trashSound);

    /// <summary>The gears turn while the machine runs, even while the settings panel is open.</summary>
    protected override void UpdateAfterTouch()
    {
        if (!moveGear)
        {
            return;
        }

        MachineMotion.TurnGear(gear1);
        MachineMotion.TurnGear(gear2);
    }

    /// <summary>The levers, in the order they are pulled; a press may still pick the plastic under it
    /// afterwards (the third lever's press picks the piece it lies on).</summary>
    protected override void AddTapObjects(List<Entity> into)
    {
        foreach (var (open, lever) in new[] { (pullLever1, smallLever1), (pullLever2, smallLever2), (pullLever3, smallLever3), (pullLever, grindingLever) })
        {
            if (open && lever != null)
            {
                into.Add(lever);
            }
        }
    }

    protected override bool TapBeforePick()
    {
        Levers.PullLever1();
        Levers.PullLever2();
        Levers.PullLever3();
        Grinding.PullGrindingLever();
        return false;
    }

    /// <summary>What every lever does: its clunk, and its hint leaves the queue.</summary>
    internal void LeverStep()
    {
        PlayEffect(leverSound);
        Hints.Retire();
    }

    protected override void OnReturned(Entity item) => LevelSteps.SetIdle(plastic, true);

    protected override bool TryDrop(Entity item) => _feeder.TryDrop(item);
}
