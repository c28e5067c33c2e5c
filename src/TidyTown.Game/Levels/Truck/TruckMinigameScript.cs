using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The garbage truck level: the player drives the truck along a street of two lanes with a race
/// pedal and two arrows, parks in the marked lane at each parking area, and drags the wheelie bin waiting
/// there onto the truck's receptacle of its kind; the bin is tipped out, set upright and carried back, and
/// the truck drives on to the next area. Passing an area outside its lane fails the level.
/// <para>The controller sits on the main camera and moves it with the truck. Driving runs every frame
/// before the touch dispatch, the lane change every physics step; the increments are per frame.</para></summary>
public sealed class TruckMinigameScript : DragLevelController
{
    public const string RaceButton = "Race";
    public const string VerticalAxis = "Vertical";
    public const string UpTag = "up";
    public const string DownTag = "down";

    /// <summary>How far past a parking area (in x) a truck outside its lane fails.</summary>
    public const float FailDistance = 2f;

    /// <summary>Right-most x to which the camera follows the truck.</summary>
    public float cMaxX;

    /// <summary>The truck's receptacles; each one's tag names the kind it takes.</summary>
    public List<Entity> trashObject = [];

    /// <summary>The wheelie bins, one per parking area in the same order; each one's first child is its content.</summary>
    public List<Entity> arrayOfGarbage = [];

    /// <summary>The truck: its audio source is the engine, its children tagged "tyre" are the wheels.</summary>
    [SceneRequired]
    public Entity truck = null!;

    public float maxTruckSpeed;
    public float maxTruckPitch;
    public float moveSpeedY;

    /// <summary>x toward which the truck drives; it never goes further right.</summary>
    public float maxX;

    /// <summary>y of the lower lane.</summary>
    public float minY;

    /// <summary>y of the upper lane.</summary>
    public float maxY;

    [SceneRequired]
    public Entity raceButton = null!;

    [SceneRequired]
    public Entity upArrowButton = null!;

    [SceneRequired]
    public Entity downArrowButton = null!;

    /// <summary>The parking areas in the order the truck meets them, tagged "up" or "down" by lane; only
    /// the first is live and served ones are taken off the front.</summary>
    public List<Entity> parkingArea = [];

    public AudioClip? wrongSound;

    /// <summary>Played when the truck parks at an area.</summary>
    public AudioClip? parkSound;

    [SceneRequired]
    public Entity failedPopUp = null!;

    /// <summary>Driving is live.</summary>
    public bool gameStart;

    /// <summary>The race pedal is held.</summary>
    public bool raceDown;

    /// <summary>The bin at the current parking area may be picked up.</summary>
    public bool pickTrash;

    public float dirY;
    public float speed;
    public float pitch;

    /// <summary>Angular velocity of the tyres in degrees per second (negative rolls to the right).</summary>
    public float velocity;

    public Vector3 truckPosition;
    public Vector3 cameraPosition;

    private TruckDriving? _driving;
    private BinEmptying? _emptying;

    protected override float LevelAspect => 1.5f;

    /// <summary>The driving phase: from the closed tutorial, and again after each bin, to the next parking area.</summary>
    internal TruckDriving Driving => _driving ??= new TruckDriving(this);

    /// <summary>The emptying phase: from parking to the bin carried back.</summary>
    internal BinEmptying Emptying => _emptying ??= new BinEmptying(this);

    protected override bool RecordsLastPosition => true;

    /// <summary>The lowest <see cref="velocity"/> goes: what it reaches when the speed first tops out, so
    /// the wheels stop with the truck after a long run.</summary>
    public float MinVelocity => -100f * maxTruckSpeed;

    private Entity? CurrentBin => arrayOfGarbage.Count > 0 ? arrayOfGarbage[0] : null;

    /// <summary>While it drives, the pad's d-pad and stick steer and the south button races, as the keys do.</summary>
    public override bool TakesDirections => gameStart && !pickTrash;

    protected override void DeclarePickGroups() => AddPickTarget(() => CurrentBin, Emptying.PickBin, gate: () => pickTrash);

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        LevelSteps.CheckParallel(problems, (nameof(trashObject), trashObject.Count), (nameof(indicators), indicators.Count));
        LevelSteps.CheckParallel(problems, (nameof(parkingArea), parkingArea.Count), (nameof(arrayOfGarbage), arrayOfGarbage.Count));
        if (parkingArea.Count == 0)
        {
            problems.Add((nameof(parkingArea), "the street needs at least one parking area"));
        }

        foreach (var area in parkingArea)
        {
            if (area.Tag is not (UpTag or DownTag))
            {
                problems.Add((nameof(parkingArea), $"\"{area.Path}\" is tagged \"{area.Tag}\": a parking area is tagged \"{UpTag}\" or \"{DownTag}\" by its lane"));
            }

            if (area.Position.X + FailDistance > maxX)
            {
                problems.Add((nameof(parkingArea), $"\"{area.Path}\" at x {area.Position.X} is out of reach: the truck stops at maxX {maxX}, so the area's x + {FailDistance} must not pass it"));
            }
        }

        foreach (var bin in arrayOfGarbage)
        {
            if (bin.ChildCount == 0)
            {
                problems.Add((nameof(arrayOfGarbage), $"\"{bin.Path}\" has no content: a bin's first child is what it empties into the truck"));
            }

            if (!trashObject.Exists(r => r.Tag == bin.Tag))
            {
                problems.Add((nameof(arrayOfGarbage), $"\"{bin.Path}\" is tagged \"{bin.Tag}\" but no receptacle in \"{nameof(trashObject)}\" takes that kind"));
            }
        }
    }

    protected override void InitLevel()
    {
        gameStart = false;
        pickTrash = false;
        speed = 0;
        pitch = 1;
        truckPosition = truck.Position;
        cameraPosition = Entity.Position;
    }

    protected override void FirstStep()
    {
        LevelSteps.EnableAnimator(parkingArea[0], true);
        gameStart = true;
    }

    protected override void UpdateBeforeTouch()
    {
        if (gameStart)
        {
            Driving.Drive();
        }
    }


    /// <summary>The lane change, while driving with the pedal held and an arrow pressed fully.</summary>
    protected override void OnPhysicsStep()
    {
        if (!gameStart || !raceDown)
        {
            return;
        }

        float targetY;
        if (dirY == 1f && truckPosition.Y < maxY)
        {
            targetY = maxY;
        }
        else if (dirY == -1f && truckPosition.Y > minY)
        {
            targetY = minY;
        }
        else
        {
            return;
        }

        truckPosition = MathX.MoveTowards(truckPosition, new Vector3(truckPosition.X, targetY, 0), moveSpeedY * World.PhysicsStep);
        truck.Position = truckPosition;
    }

    protected override void OnReturned(Entity item)
    {
        LevelSteps.EnableAnimator(item, true);
        BinEmptying.ShowShadow(item, true);
    }

    protected override bool TryDrop(Entity item)
    {
        var receptacle = DropOnMatchingBin(item, arrayOfGarbage, trashObject);
        if (receptacle < 0)
        {
            return false;
        }

        StartRoutine(Emptying.Empty(receptacle, item));
        return true;
    }

}
