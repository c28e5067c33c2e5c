using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The garden: three phases, each by dragging one thing. The rubbish goes into the bins of its
/// kind; then the bins and the trolley leave and the leaf wacker drives in, which, dragged onto a leaf
/// pile, pushes it off to the left or the right by itself; after the last pile the hose comes up, and
/// sweeping it to and fro waters the lawn until it is green. Then the hose goes away and the level is done.</summary>
public sealed class GardenCleaningScript : DragLevelController
{
    public const string WackerName = "leafWacker";
    public const string HoseName = "pipe";
    public const string TrolleyBinName = "trollyFront";
    public const string LeftLeafTag = "leftLeaf";
    public const string IdleState = "JellyEffect";
    public const string WorkingState = "wackerAnimation";

    /// <summary>Where the bins' group goes when the rubbish is all in: down out of the picture, below what
    /// even a tall window shows.</summary>
    public static readonly Vector3 BinsAway = new(4.09f, -18f, 0);

    /// <summary>Where the trolley goes when the bins have gone: off the garden's side, past the painting.</summary>
    public static readonly Vector3 TrolleyAway = new(-13.5f, -2.4f, 0);

    /// <summary>Where the blower parks once the last pile has gone: on the lawn by the shed, clear of the
    /// picture's edge and of the hose's box.</summary>
    public static readonly Vector3 WackerParked = new(-7.6f, 0.75f, 0);

    /// <summary>Where the wacker stops when it drives in.</summary>
    public static readonly Vector3 WackerIn = new(0, -1.5f, 0);

    /// <summary>Where the wacker starts work on a pile of the left, and where it pushes the pile to.</summary>
    public static readonly Vector3 LeftStop = new(-3.76f, -1.68f, 0);
    public static readonly Vector3 LeftEnd = new(-9f, -1.68f, 0);

    /// <summary>The same on the right.</summary>
    public static readonly Vector3 RightStop = new(2.699f, -0.392f, 0);
    public static readonly Vector3 RightEnd = new(8f, -0.392f, 0);

    /// <summary>Where the hose comes to for watering, and where it is put down at the end.</summary>
    public static readonly Vector3 HoseIn = new(0, -2.25f, 0);
    public static readonly Vector3 HoseAway = new(0, -4.66f, 0);

    /// <summary>How much greener the lawn gets on each watering step.</summary>
    public const float WaterStep = 0.01f;

    /// <summary>The bins; each one's tag names the kind it takes. The one named "trollyFront" rides on
    /// the trolley (its parent); the parent of the first bin is the group that leaves downwards.</summary>
    public List<Entity> trashObject = [];

    /// <summary>The rubbish still lying around.</summary>
    public List<Entity> arrayOfGarbage = [];

    /// <summary>The leaf wacker; its first child carries the collider that meets the piles.</summary>
    [SceneRequired]
    public Entity leafWacker = null!;

    /// <summary>The leaf piles still to clear; those tagged "leftLeaf" go to the left.</summary>
    public List<Entity> leafPile = [];

    /// <summary>The watered lawn over the dry one; its alpha grows while the hose sweeps.</summary>
    [SceneRequired]
    public Entity wetGrass = null!;

    /// <summary>The hose, with its spray as child particle systems.</summary>
    [SceneRequired]
    public Entity waterHose = null!;

    /// <summary>The box in which the held hose follows the finger.</summary>
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;

    /// <summary>One highlight per leaf pile, in the order of the piles.</summary>
    public List<Entity> leafIndicators = [];

    /// <summary>The shed's hose reel: the hose is drawn off it when its turn comes.</summary>
    public Entity? hoseReel;

    /// <summary>Shown while the hose is held.</summary>
    [SceneRequired]
    public Entity hoseIndicator = null!;

    public AudioClip? leafWackerSound;
    public AudioClip? showerSound;
    public ParticleSystem? leafPS;

    /// <summary>A soft "no" from a bin of another kind when a piece is let go over it.</summary>
    public AudioClip? refuseSound;

    /// <summary>The movement check: 0 or 1; while the held item keeps moving it ends every second frame at 0.</summary>
    public int a;

    /// <summary>The position the movement check remembers.</summary>
    public Vector3 cpos;

    // The item an earlier test of this press picked, should a later one take the selection over.
    private Entity? _pickedThisPress;

    private LeafClearing? _leaves;
    private LawnWatering? _watering;

    protected override bool RecordsLastPosition => true;

    /// <summary>The second phase: the wacker blows each pile of leaves off the lawn.</summary>
    internal LeafClearing Leaves => _leaves ??= new LeafClearing(this);

    /// <summary>The last phase: the hose greens the lawn.</summary>
    internal LawnWatering Watering => _watering ??= new LawnWatering(this);

    private SortingTask _sorting = null!;

    /// <summary>The wacker goes to the leaf piles and the hose over the grass.</summary>
    protected override void AddOutlinedPlaces(List<Entity> places)
    {
        places.AddRange(leafPile);
        places.Add(wetGrass);
    }

    protected override void DeclarePickGroups()
    {
        _sorting = new SortingTask(this, arrayOfGarbage, trashObject)
        {
            Refuses = true,
            RefuseSound = () => refuseSound,
            AllBinned = () =>
            {
                Celebrate();
                StartRoutine(SendBinsAway());
            },
        };
        AddPickGroup(arrayOfGarbage, PickGarbage);
        AddPickTarget(() => leafWacker, Leaves.PickWacker);
        AddPickTarget(() => waterHose, Watering.PickHose);
    }

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        LevelSteps.CheckParallel(problems, (nameof(trashObject), trashObject.Count), (nameof(indicators), indicators.Count));
        LevelSteps.CheckParallel(problems, (nameof(leafPile), leafPile.Count), (nameof(leafIndicators), leafIndicators.Count));
        if (trashObject.Count > 0 && trashObject[0].Parent == null)
        {
            problems.Add((nameof(trashObject), "the first bin needs a parent: the group that leaves when the rubbish is all in"));
        }

        if (trashObject.Find(b => b.Name == TrolleyBinName)?.Parent == null)
        {
            problems.Add((nameof(trashObject), $"one bin must be named \"{TrolleyBinName}\" and ride on the trolley, its parent"));
        }

        if (leafWacker != null && (leafWacker.Name != WackerName || leafWacker.ChildCount == 0 || leafWacker.GetChild(0).Get<Collider>() == null))
        {
            problems.Add((nameof(leafWacker), $"the wacker must be named \"{WackerName}\" and its first child carry the collider that meets the piles"));
        }

        if (waterHose != null && waterHose.Name != HoseName)
        {
            problems.Add((nameof(waterHose), $"the hose must be named \"{HoseName}\""));
        }

        if (wetGrass != null && wetGrass.Get<SpriteRenderer>() == null)
        {
            problems.Add((nameof(wetGrass), "the wet grass needs a sprite renderer"));
        }

        if (minX > maxX || minY > maxY)
        {
            problems.Add((nameof(maxX), "the hose's box is empty: minX..maxX and minY..maxY must not be reversed"));
        }
    }

    protected override void FirstStep()
    {
        LevelSteps.SetIdle(arrayOfGarbage, true);
        stop = false;
    }

    public override void OnTouchBegin()
    {
        _pickedThisPress = null;
        base.OnTouchBegin();
    }

    private void PickGarbage(Entity piece)
    {
        TakeOver(piece);
        _sorting.Picked(piece);
    }

    /// <summary>When a later test of the same press takes the selection over, the item picked before it
    /// goes back on the default layer and its highlights go off, so only the new item looks held.</summary>
    internal void TakeOver(Entity item)
    {
        if (_pickedThisPress is { } earlier && earlier != item)
        {
            LevelSteps.SetSortingLayer(earlier, DefaultSortingLayer);
            LevelSteps.SetActiveAll(indicators, false);
            LevelSteps.SetActiveAll(leafIndicators, false);
            hoseIndicator.SetActive(false);
        }

        _pickedThisPress = item;
    }

    protected override void BeforeMove(Entity item)
    {
        if (a == 0)
        {
            cpos = item.Position;
            a = 1;
        }

        if (cpos != item.Position)
        {
            a = 0;
        }
    }

    protected override Vector3 HeldPosition(Entity item, Vector3 pointer) =>
        item.Name == HoseName
            ? new Vector3(Math.Clamp(pointer.X, minX, maxX), Math.Clamp(pointer.Y, minY, maxY), 0)
            : pointer;

    /// <summary>The drop test of the phase the held item belongs to: a piece of rubbish, the wacker or
    /// the hose.</summary>
    protected override bool TryDrop(Entity item) =>
        IsIn(arrayOfGarbage, item) ? _sorting.TryDrop(item)
        : item.Name == WackerName ? Leaves.DropWacker(item)
        : item.Name == HoseName && Watering.DropHose(item);

    /// <summary>A piece let go over a bin of another kind: that bin shakes its head as the piece goes back.</summary>
    public override void OnTouchEnded()
    {
        _sorting.LetGo(selectedItem);
        base.OnTouchEnded();
    }

    protected override void OnReturned(Entity item)
    {
        LevelSteps.SetActiveAll(leafIndicators, false);
        hoseIndicator.SetActive(false);
        LevelSteps.SetIdle(arrayOfGarbage, true);
        LevelSteps.PlayClip(leafWacker, IdleState);
        if (item.Name == HoseName)
        {
            LevelSteps.EnableAnimator(item, true);
        }

        LevelSteps.StopParticles(item);
    }

    /// <summary>The rubbish is all in: the bins and the trolley leave and the wacker comes in.</summary>
    private IEnumerator<Wait> SendBinsAway()
    {
        var speed = GameManager.gameSpeed;
        yield return Wait.For(World.Tweens.Move(trashObject[0].Parent!, BinsAway, speed));
        var trolley = trashObject.Find(b => b.Name == TrolleyBinName)!.Parent!;
        yield return Wait.For(World.Tweens.Move(trolley, TrolleyAway, speed));
        yield return Wait.For(World.Tweens.Move(leafWacker, WackerIn, speed));
        LevelSteps.PlayClip(leafWacker, IdleState);
        stop = false;
    }

    /// <summary>A second after a pile went off to the right: the wacker comes back for the next pile, or
    /// the hose comes up when there is none.</summary>
    public void NextProcess() => Leaves.NextProcess();

}
