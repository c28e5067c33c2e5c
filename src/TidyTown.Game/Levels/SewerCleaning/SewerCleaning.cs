using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The sewer level. Water runs out of every tunnel; the player turns each valve shut, drags the
/// rubbish out of the canal into the container of its kind (stones into the bucket), then turns every
/// valve open again.
/// <para>The three valve lists go together: <c>valve[i]</c>, <c>valveIndicator[i]</c> and
/// <c>tunnelWater[i]</c> are one tunnel, and a turned valve leaves all three lists at once. The lists as
/// they stood when the tutorial closed are kept, so that the valves can be opened in any order after
/// being closed in any order.</para></summary>
public sealed class SewerCleaning : DragLevelController
{
    /// <summary>The tag of the rubbish that goes into the bucket.</summary>
    public const string StonesTag = "stones";

    /// <summary>How long one turn of a valve takes, in game seconds, whatever the game speed.</summary>
    public const float ValveTurnSeconds = 1f;

    /// <summary>Valves still to turn in this phase, each with a collider.</summary>
    public List<Entity> valve = [];

    /// <summary>The water of each tunnel (its running sound and its particles), at its valve's index.</summary>
    public List<Entity> tunnelWater = [];

    /// <summary>The bins and the bucket; each one's tag names what it takes.</summary>
    public List<Entity> trashObject = [];

    /// <summary>Rubbish still in the canal or on the walkway.</summary>
    public List<Entity> arrayOfGarbage = [];

    /// <summary>One highlight per valve, at its valve's index.</summary>
    public List<Entity> valveIndicator = [];

    public AudioClip? valveSound;
    public AudioClip? bucketSound;

    /// <summary>The answer to a tap on a valve that cannot turn now (another is turning, or it is done
    /// for this phase): the valve shakes with this sound.</summary>
    public AudioClip? refuseSound;

    /// <summary>A valve's wheel while its water runs, and once it is shut: the state shows on the valve.</summary>
    public Sprite? openValveSprite;
    public Sprite? closedValveSprite;

    /// <summary>The valve lists as they stood when the tutorial closed.</summary>
    public List<Entity> valveR = [];
    public List<Entity> valveIndicatorR = [];
    public List<Entity> tunnelWaterR = [];

    /// <summary>Rubbish can be picked up.</summary>
    public bool collectGarbage;

    /// <summary>Valves react to taps.</summary>
    public bool tapValve;

    /// <summary>A tapped valve closes (set) or opens (clear).</summary>
    public bool closeValve;

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        LevelSteps.CheckParallel(problems, (nameof(valve), valve.Count), (nameof(valveIndicator), valveIndicator.Count), (nameof(tunnelWater), tunnelWater.Count));
        LevelSteps.CheckParallel(problems, (nameof(trashObject), trashObject.Count), (nameof(indicators), indicators.Count));
        if (valve.Count == 0)
        {
            problems.Add((nameof(valve), "the level needs at least one valve"));
        }

        if (arrayOfGarbage.Count == 0)
        {
            problems.Add((nameof(arrayOfGarbage), "the level needs at least one piece of rubbish, or collecting never ends"));
        }

        foreach (var piece in arrayOfGarbage)
        {
            if (!trashObject.Exists(c => c.Tag == piece.Tag))
            {
                problems.Add((nameof(arrayOfGarbage), $"no container in \"{nameof(trashObject)}\" takes \"{piece.Path}\" (tag \"{piece.Tag}\")"));
            }
        }
    }

    private SortingTask _sorting = null!;
    private ValveTurning? _valves;

    /// <summary>The closing and the opening phases: the valves, tapped one by one.</summary>
    internal ValveTurning Valves => _valves ??= new ValveTurning(this);

    /// <summary>Everything collected goes into the bins and the bucket; the valves are turned first.</summary>
    protected override void AddOutlinedPlaces(List<Entity> places)
    {
        places.AddRange(trashObject);
        places.AddRange(valve);
    }

    protected override void DeclarePickGroups()
    {
        _sorting = new SortingTask(this, arrayOfGarbage, trashObject)
        {
            LandingSound = piece => piece.Tag == StonesTag ? bucketSound : trashSound,
            Landed = (_, container) => LevelSteps.PlayParticles(container),
            FreesTouchBetweenPieces = true,
            AllBinned = AllCollected,
        };
        AddPickGroup(arrayOfGarbage, PickGarbage, gate: () => collectGarbage);
    }

    protected override void InitLevel()
    {
        collectGarbage = false;
        tapValve = false;
        closeValve = true;
    }

    protected override void FirstStep()
    {
        LevelSteps.SetActiveAll(valveIndicator, true);
        foreach (var water in tunnelWater)
        {
            water.Get<AudioSource>()?.Play();
        }

        AddValues();
        tapValve = true;
        stop = false;
    }

    /// <summary>Keeps the valve lists as they stand, to open the valves again after collecting.</summary>
    public void AddValues()
    {
        LevelSteps.Reserve(valveIndicator, valveIndicatorR);
        LevelSteps.Reserve(valve, valveR);
        LevelSteps.Reserve(tunnelWater, tunnelWaterR);
    }

    /// <summary>Puts every valve back in the lists, in the order they had when the tutorial closed.</summary>
    public void ResetValues()
    {
        LevelSteps.Refill(valveIndicator, valveIndicatorR);
        LevelSteps.Refill(valve, valveR);
        LevelSteps.Refill(tunnelWater, tunnelWaterR);
    }

    /// <summary>While a valve turns nothing else can be done, but a tap on a valve is answered.</summary>
    public override void OnTouchBegin()
    {
        Valves.AnswerTapWhileTurning(PointerInWorld());
        base.OnTouchBegin();
    }

    /// <summary>A tap on a valve turns it a full turn: clockwise to close, back to open. Nothing is picked.
    /// A tap on a valve already turned in this phase is refused.</summary>
    protected override void AddTapObjects(List<Entity> into)
    {
        if (tapValve)
        {
            into.AddRange(valve);
        }
    }

    protected override bool TapBeforePick() => Valves.Tap();

    private void PickGarbage(Entity piece)
    {
        _sorting.Picked(piece);
        ShowRipple(piece, false);
    }

    protected override void OnReturned(Entity item)
    {
        ShowRipple(item, true);
        LevelSteps.SetIdle(arrayOfGarbage, true);
    }

    /// <summary>The ring on the water round a floating piece hides while the piece is held.</summary>
    private static void ShowRipple(Entity piece, bool on) => piece.FindChild("Ripple")?.SetActive(on);

    protected override bool TryDrop(Entity item) => _sorting.TryDrop(item);

    /// <summary>The last piece is in its container: every valve lights again for opening.</summary>
    private void AllCollected()
    {
        Celebrate();
        collectGarbage = false;
        tapValve = true;
        ResetValues();
        LevelSteps.SetActiveAll(valveIndicator, true);
        stop = false;
    }
}
