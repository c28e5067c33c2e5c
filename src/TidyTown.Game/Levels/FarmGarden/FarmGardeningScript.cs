using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm garden: the player works the beds with three tools, one phase after the other:
/// dig a trench in every bed with the shovel (two strokes each), pour seed into every trench from the
/// bag, cover every trench again with the shovel (two strokes each), water every bed with the can; then
/// the plants grow one after another. Every phase works through the beds in order, and at its end the
/// tool flies home and the next tool starts its hint. The two shovel strokes live in
/// FarmGardeningScript.Shovel.cs.</summary>
public sealed partial class FarmGardeningScript : DragLevelController
{
    /// <summary>The shovel (object name "shovel"), picked by its own collider.</summary>
    [SceneRequired]
    public Entity shovel = null!;

    /// <summary>The shovel's blade: its collider decides whether the shovel is over the bed or the heap.</summary>
    [SceneRequired]
    public Entity shovelCollider = null!;

    /// <summary>The clump of soil on the blade, grown and shrunk along x; starts at x scale 0.</summary>
    [SceneRequired]
    public Entity soilOnShovel = null!;

    /// <summary>The watering can (object name "waterCan"), with its own pouring sound.</summary>
    [SceneRequired]
    public Entity waterCan = null!;

    /// <summary>The seed bag (object name "SeedBag").</summary>
    [SceneRequired]
    public Entity seedBag = null!;

    /// <summary>The beds' ground, in working order: where the tools go down.</summary>
    public List<Entity> trenchSoil = [];

    /// <summary>The trench of each bed, grown while digging and shrunk while covering.</summary>
    public List<Entity> trench = [];

    /// <summary>The heap of dug soil beside each trench, the shovel's target while covering.</summary>
    public List<Entity> soil = [];

    /// <summary>The plants, grown in list order at the end; child 0 is the sprout, 1 to 6 grow.</summary>
    public List<Entity> plant = [];

    public AudioClip? shovelSound;

    /// <summary>Per bed, the state its indicator plays while the shovel is held in the covering phase.</summary>
    public List<AnimClip> indicatorClip = [];

    public List<Entity> trenchSoilR = [];
    public List<Entity> trenchR = [];
    public List<Entity> soilR = [];
    public List<Entity> indicatorsR = [];

    public Vector3 shovelPosition;
    public Vector3 seedBagPosition;
    public Vector3 waterCanPosition;

    /// <summary>The shovel may be picked up.</summary>
    public bool useShovel;

    /// <summary>The shovel digs (true) or covers (false).</summary>
    public bool digTrench;

    /// <summary>The seed bag may be picked up.</summary>
    public bool pourSeed;

    /// <summary>The watering can may be picked up.</summary>
    public bool useWaterCan;

    /// <summary>Progress of the bed in hand: the scale its trench and heap go to (0, 0.5, 1).</summary>
    public float scale;

    /// <summary>Sounds of the steps that have no sound of their own: seed pouring from the bag, soil
    /// thrown off the shovel, a plant starting to grow.</summary>
    public AudioClip? seedSound;
    public AudioClip? throwSound;
    public AudioClip? growSound;

    /// <summary>A sparkle burst at the top of each plant when it has grown.</summary>
    public ParticleSystem? growPS;

    /// <summary>The answer to a press on a tool whose turn it is not: the tool shakes with this sound.</summary>
    public AudioClip? refuseSound;

    /// <summary>The tools' shadows on the ground where they rest: each shows only while its tool is home.</summary>
    public Entity? shovelShadow;
    public Entity? seedBagShadow;
    public Entity? waterCanShadow;

    /// <summary>The name of a tool's child that glows round it while it is the tool to take next.</summary>
    public const string TurnGlowName = "TurnGlow";

    /// <summary>The name of a bed's child shown once its trench is covered again (seed under the soil).</summary>
    public const string CoveredName = "Covered";

    /// <summary>How large the waiting plants' sprouts stand while the plants before them grow.</summary>
    public const float SproutScale = 0.3f;

    private const string ShovelName = "shovel";
    private const string SeedBagName = "SeedBag";
    private const string WaterCanName = "waterCan";

    /// <summary>Children of a plant: the sprout (never grown) and the six parts that grow.</summary>
    public const int PlantParts = 7;

    protected override bool RecordsLastPosition => true;

    private BedPouring? _seeding;
    private BedPouring? _watering;
    private PlantGrowing? _growing;

    /// <summary>The seeding phase, between digging and covering.</summary>
    internal BedPouring Seeding => _seeding ??= BedPouring.Seeding(this);

    /// <summary>The watering phase, after covering.</summary>
    internal BedPouring Watering => _watering ??= BedPouring.Watering(this);

    /// <summary>The last phase: the plants grow.</summary>
    internal PlantGrowing Growing => _growing ??= new PlantGrowing(this);

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        if (trenchSoil.Count == 0)
        {
            problems.Add((nameof(trenchSoil), "the garden needs at least one bed"));
        }

        LevelSteps.CheckParallel(problems,
            (nameof(trenchSoil), trenchSoil.Count),
            (nameof(trench), trench.Count),
            (nameof(soil), soil.Count),
            (nameof(indicators), indicators.Count),
            (nameof(indicatorClip), indicatorClip.Count));

        for (var i = 0; i < indicatorClip.Count && i < indicators.Count; i++)
        {
            if (indicators[i].Get<Animator>() is not { } anim || !anim.HasState(indicatorClip[i].Name))
            {
                problems.Add((nameof(indicatorClip), $"\"{indicators[i].Path}\" has no state \"{indicatorClip[i].Name}\" to play while the shovel covers its bed"));
            }
        }

        foreach (var p in plant)
        {
            if (p.ChildCount < PlantParts)
            {
                problems.Add((nameof(plant), $"\"{p.Path}\" has {p.ChildCount} children; a plant grows from a sprout and six parts"));
            }
        }
    }

    protected override void InitLevel()
    {
        useShovel = false;
        digTrench = true;
        pourSeed = false;
        useWaterCan = false;
        scale = 0;
        shovelPosition = shovel.Position;
        seedBagPosition = seedBag.Position;
        waterCanPosition = waterCan.Position;
        AddValues();
    }

    /// <summary>Every tool works the bed: its soil, its trench and its cover.</summary>
    protected override void AddOutlinedPlaces(List<Entity> places)
    {
        places.AddRange(trenchSoil);
        places.AddRange(soil);
    }

    protected override void DeclarePickGroups()
    {
        AddPickTarget(() => shovel, PickTool, gate: () => useShovel);
        AddPickTarget(() => seedBag, PickTool, gate: () => pourSeed);
        AddPickTarget(() => waterCan, PickTool, gate: () => useWaterCan);
    }

    protected override void FirstStep()
    {
        useShovel = true;
        LevelSteps.EnableAnimator(shovel, true);
        stop = false;
    }

    public void AddValues()
    {
        LevelSteps.Reserve(trenchSoil, trenchSoilR);
        LevelSteps.Reserve(trench, trenchR);
        LevelSteps.Reserve(soil, soilR);
        LevelSteps.Reserve(indicators, indicatorsR);
    }

    public void ResetValues()
    {
        LevelSteps.Refill(trenchSoil, trenchSoilR);
        LevelSteps.Refill(trench, trenchR);
        LevelSteps.Refill(soil, soilR);
        LevelSteps.Refill(indicators, indicatorsR);
    }

    /// <summary>A tool comes up straight, stops its hint and shows the bed in hand; in the covering phase
    /// the bed's indicator points at the heap instead.</summary>
    private void PickTool(Entity tool)
    {
        tool.LocalRotation = 0;
        LevelSteps.EnableAnimator(tool, false);
        indicators[0].SetActive(true);
        if (tool == shovel && !digTrench)
        {
            LevelSteps.PlayClip(indicators[0], indicatorClip[0].Name);
        }

        PlayEffect(SoundManager.instance?.buttonClick);
    }

    protected override void OnReturned(Entity item) => LevelSteps.EnableAnimator(item, true);

    /// <summary>A press on a tool whose turn it is not is refused, whatever else is going on.</summary>
    public override void OnTouchBegin()
    {
        var at = PointerInWorld();
        if (Refused(shovel, useShovel, at) || Refused(seedBag, pourSeed, at) || Refused(waterCan, useWaterCan, at))
        {
            return;
        }

        base.OnTouchBegin();
    }

    private bool Refused(Entity tool, bool itsTurn, Vector3 at)
    {
        if (itsTurn || selectedItem != null || !LevelSteps.IsHit(tool, at))
        {
            return false;
        }

        LevelSteps.Shake(tool, 0.12f);
        PlayEffect(refuseSound);
        return true;
    }

    /// <summary>Every frame: the tool to take next glows (while its hint runs), and a tool's shadow lies
    /// on the ground only while the tool is home.</summary>
    protected override void UpdateAfterTouch()
    {
        ToolCues.ShowTurn(shovel, shovelShadow, shovelPosition);
        ToolCues.ShowTurn(seedBag, seedBagShadow, seedBagPosition);
        ToolCues.ShowTurn(waterCan, waterCanShadow, waterCanPosition);
    }

    protected override bool TryDrop(Entity item)
    {
        IEnumerator<Wait>? sequence = item.Name switch
        {
            ShovelName when digTrench && LevelSteps.Touches(trenchSoil[0], shovelCollider) => DigPass(),
            ShovelName when !digTrench && LevelSteps.Touches(soil[0], shovelCollider) => CoverPass(),
            SeedBagName when LevelSteps.Touches(trenchSoil[0], item) => Seeding.Run(item),
            WaterCanName when LevelSteps.Touches(trenchSoil[0], item) => Watering.Run(item),
            _ => null,
        };
        if (sequence == null)
        {
            return false;
        }

        Drop();
        indicators[0].SetActive(false);
        StartRoutine(sequence);
        return true;
    }

    /// <summary>Grows the first plant: the plant itself, then its six parts one after another, then the
    /// next plant; once the last has grown the level is recorded and the reward follows 1 s later.</summary>
    public void GrowPlant() => StartRoutine(Growing.Run());

}
