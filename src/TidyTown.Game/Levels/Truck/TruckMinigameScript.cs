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

    protected override float LevelAspect => 1.5f;

    protected override bool RecordsLastPosition => true;

    /// <summary>The lowest <see cref="velocity"/> goes: what it reaches when the speed first tops out, so
    /// the wheels stop with the truck after a long run.</summary>
    public float MinVelocity => -100f * maxTruckSpeed;

    private Entity? CurrentBin => arrayOfGarbage.Count > 0 ? arrayOfGarbage[0] : null;

    protected override void DeclarePickGroups() => AddPickTarget(() => CurrentBin, PickBin, gate: () => pickTrash);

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
            Drive();
        }
    }

    private void Drive()
    {
        var input = World.Input;
        dirY = input.GetAxis(VerticalAxis);
        if (GameOptions.TapToDrop)
        {
            // The pedal as a toggle: one press drives, the next stops; letting go changes nothing.
            if (input.GetButtonDown(RaceButton))
            {
                raceDown = !raceDown;
            }

            ShowPedalDown(raceDown);

            if (raceDown)
            {
                Accelerate();
            }
            else
            {
                Coast();
            }
        }
        else if (input.GetButtonDown(RaceButton))
        {
            raceDown = true;
            Accelerate();
        }
        else if (input.GetButtonUp(RaceButton))
        {
            raceDown = false;
            Coast();
        }
        else if (raceDown)
        {
            Accelerate();
        }
        else
        {
            Coast();
        }

        if (truck.Get<AudioSource>() is { } engine)
        {
            engine.Pitch = pitch;
        }

        Tyres.Turn(truck, velocity);
        var step = speed * Time.DeltaTime;
        truckPosition = MathX.MoveTowards(truckPosition, new Vector3(maxX, truckPosition.Y, 0), step);
        truck.Position = truckPosition;
        if (truck.Position.X >= Entity.Position.X)
        {
            cameraPosition = MathX.MoveTowards(cameraPosition, new Vector3(cMaxX, cameraPosition.Y, -10), step);
            Entity.Position = cameraPosition;
        }

        CheckParking();
    }

    private void Accelerate()
    {
        World.Log.Info("RaceUp");
        if (speed < maxTruckSpeed)
        {
            speed += 0.1f * World.Time.Pace;
        }

        if (pitch < maxTruckPitch)
        {
            pitch += 0.1f;
        }

        velocity = MathF.Max(velocity - 10f * World.Time.Pace, MinVelocity);
        Tyres.Turn(truck, velocity, 10f);
    }

    private void Coast()
    {
        World.Log.Info("RaceDown");
        // Per-frame steps scaled by the level's pace, so a slower game keeps the truck's timing whole.
        speed = speed > 0 ? MathF.Max(speed - 0.1f * World.Time.Pace, 0) : 0;
        pitch = pitch > 1 ? pitch - 0.1f : 1;
        velocity = velocity < 0 ? MathF.Min(velocity + 10f * World.Time.Pace, 0) : 0;
        Tyres.Turn(truck, velocity, -10f);
    }

    private void CheckParking()
    {
        if (parkingArea.Count == 0)
        {
            return;
        }

        var area = parkingArea[0];
        var laneY = area.Tag switch
        {
            UpTag => maxY,
            DownTag => minY,
            _ => (float?)null,
        };
        if (laneY is not { } y)
        {
            return;
        }

        var x = truck.Position.X;
        var areaX = area.Position.X;
        if (x >= areaX && truck.Position.Y == y)
        {
            Park();
        }
        else if (x >= areaX + FailDistance)
        {
            Fail();
        }
    }

    private void Park()
    {
        parkingArea[0].SetActive(false);
        gameStart = false;
        StopTruck();
        PlayEffect(parkSound);
        pickTrash = true;
        LevelSteps.EnableAnimator(arrayOfGarbage[0], true);
        stop = false;
    }

    private void Fail()
    {
        gameStart = false;
        parkingArea[0].SetActive(false);
        StopTruck();
        PlayEffect(wrongSound);
        ShowControls(false);
        settingButton.SetActive(false);
        failedPopUp.SetActive(true);
    }

    /// <summary>Engine back to idle and wheels still; the <see cref="pitch"/> field keeps its value.</summary>
    private void StopTruck()
    {
        if (GameOptions.TapToDrop)
        {
            // A toggled pedal comes up when the truck stops: the next drive needs a new press.
            raceDown = false;
            ShowPedalDown(false);
        }

        if (truck.Get<AudioSource>() is { } engine)
        {
            engine.Pitch = 1;
        }

        speed = 0;
        velocity = 0;
        Tyres.Turn(truck, 0);
    }

    /// <summary>The pedal's look follows a toggled pedal: pressed while the truck drives.</summary>
    private void ShowPedalDown(bool down)
    {
        if (raceButton.Get<HoldControl>() is { PressedSprite: { } pressed } && raceButton.Get<UiImage>() is { } image)
        {
            _pedalUp ??= image.Sprite;
            image.Sprite = down ? pressed : _pedalUp;
        }
    }

    private Sprite? _pedalUp;

    private void ShowControls(bool on)
    {
        raceButton.SetActive(on);
        upArrowButton.SetActive(on);
        downArrowButton.SetActive(on);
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

    private void PickBin(Entity bin)
    {
        if (bin.Get<Animator>() is { } anim)
        {
            anim.Enabled = false;
            anim.ResetToDefaultPose();
        }

        bin.LocalScale = Vector3.One;
        LevelSteps.ShowMatchingIndicators(bin, trashObject, indicators);
        PlayEffect(tapSound);
    }

    protected override void OnReturned(Entity item) => LevelSteps.EnableAnimator(item, true);

    protected override bool TryDrop(Entity item)
    {
        var receptacle = DropOnMatchingBin(item, arrayOfGarbage, trashObject);
        if (receptacle < 0)
        {
            return false;
        }

        StartRoutine(Emptying(receptacle, item));
        return true;
    }

    /// <summary>The bin is lifted over the receptacle, tipped, its content falls in and rides on with the
    /// truck, and the bin is set upright and carried back to its place.</summary>
    private IEnumerator<Wait> Emptying(int receptacle, Entity bin)
    {
        var target = trashObject[receptacle];
        var at = target.Position;
        var order = target.Get<SpriteRenderer>()?.Order ?? 0;
        var duration = GameManager.gameSpeed;
        var shrinks = parkingArea[0].Tag == DownTag;
        if (shrinks)
        {
            World.Tweens.Scale(bin, 0.4f, duration);
        }

        yield return Wait.For(World.Tweens.Move(bin, new Vector3(at.X - 1, at.Y + 1.5f, 0), duration));

        // Behind the receptacle, its content a step further back so it stays inside the bin.
        var content = bin.GetChild(0);
        LevelSteps.SetSortingLayer(bin, DefaultSortingLayer, order - 1);
        LevelSteps.SetSortingLayer(content, DefaultSortingLayer, order - 2);
        yield return Wait.For(World.Tweens.RotateTo(bin, -120f, duration));

        Reparent(content, null);
        yield return Wait.For(World.Tweens.Move(content, new Vector3(at.X, at.Y, 0), duration));

        PlayEffect(trashSound);
        Reparent(content, truck);
        yield return Wait.For(World.Tweens.RotateTo(bin, 0f, duration));

        LevelSteps.SetSortingLayer(bin, DragSortingLayer, order + 1);
        if (shrinks)
        {
            World.Tweens.Scale(bin, 1f, duration);
        }

        yield return Wait.For(World.Tweens.Move(bin, previousPosition, duration));
        ServeParkingArea();
    }

    private void ServeParkingArea()
    {
        parkingArea.RemoveAt(0);
        arrayOfGarbage.RemoveAt(0);
        Celebrate(truck.Position with { Z = 0 });
        pickTrash = false;
        if (parkingArea.Count == 0)
        {
            ShowControls(false);

            // The celebration rains down over wherever the street has brought the camera.
            if (endPS != null)
            {
                endPS.Entity.Position = endPS.Entity.Position with { X = Entity.Position.X };
            }

            FinishLevel(1f);
            return;
        }

        parkingArea[0].SetActive(true);
        speed = 0;
        gameStart = true;
        raceDown = false;
    }

    /// <summary>Moves an object under a new parent (none: the scene's root) where it stays put on screen:
    /// same world position, turn and size.</summary>
    private static void Reparent(Entity e, Entity? parent)
    {
        var position = e.Position;
        var rotation = e.Rotation;
        var scale = e.LossyScale;
        e.SetParent(parent);
        var parentScale = parent?.LossyScale ?? Vector2.One;
        e.LocalScale = new Vector3(scale.X / parentScale.X, scale.Y / parentScale.Y, 1);
        e.Rotation = rotation;
        e.Position = position;
    }
}
