using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The conveyor sorting level: pieces of rubbish drop one after another onto a running belt,
/// and the player picks each off the belt into the bin of its kind (by tag). A piece nobody picks falls
/// off the end into the collector box (<see cref="ReSpawnPotatoes"/>) and comes round again from the
/// chute (<see cref="SpawnItemsScript"/>, on the main camera). The last piece in its bin stops the belt.
/// <para>A held piece, and one flying into its bin, has a kinematic body: neither gravity, nor the belt,
/// nor a bin moves it. Let go, it starts from rest where it was picked with the body it had there:
/// dynamic on the belt, static while it still waits in the chute's queue.</para></summary>
public sealed class Minigame2Script : DragLevelController
{
    /// <summary>Speed of the running belt in world units per second.</summary>
    public const float BeltSpeed = 2f;

    /// <summary>The bins; each one's tag names the kind it takes.</summary>
    public List<Entity> trashObject = [];

    /// <summary>The pieces still to sort; a piece leaves the list when it is in its bin.</summary>
    public List<Entity> arrayOfGarbage = [];

    /// <summary>The collector box at the end of the belt.</summary>
    [SceneRequired]
    public Entity box = null!;

    /// <summary>The belt: its collider carries the pieces through its surface effector, and its parent
    /// is the machine whose running animation turns with it.</summary>
    [SceneRequired]
    public Entity belt = null!;

    /// <summary>The belt's running sound.</summary>
    [SceneRequired]
    public AudioSource conveyerSound = null!;

    private SpawnItemsScript _spawner = null!;
    private ReSpawnPotatoes _respawner = null!;
    private SurfaceEffector _effector = null!;

    private Entity Machine => belt.Parent ?? belt;

    private SortingTask _sorting = null!;

    /// <summary>The body kind of the held piece when it was picked.</summary>
    private BodyKind _kindWhenPicked = BodyKind.Dynamic;

    protected override void DeclarePickGroups()
    {
        _sorting = new SortingTask(this, arrayOfGarbage, trashObject)
        {
            IdlesBetweenPieces = false,
            Landed = (piece, _) =>
            {
                _respawner.RemovePotato(piece);
                _spawner.RemoveItem(piece);
            },
            AllBinned = () =>
            {
                StopBelt();
                Celebrate();
                FinishLevel(1f);
            },
        };
        AddPickGroup(arrayOfGarbage, piece =>
        {
            _sorting.Picked(piece);
            _kindWhenPicked = piece.Get<Body>()?.Kind ?? BodyKind.Dynamic;
            MachineSteps.SetBodyAtRest(piece, BodyKind.Kinematic);
        });
    }

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        LevelSteps.CheckParallel(problems, (nameof(trashObject), trashObject.Count), (nameof(indicators), indicators.Count));
        if (box != null && box.Get<ReSpawnPotatoes>() == null)
        {
            problems.Add((nameof(box), "the box needs a ReSpawnPotatoes to send the pieces back"));
        }

        if (belt != null && (belt.Get<SurfaceEffector>() == null || belt.Get<Collider>() == null))
        {
            problems.Add((nameof(belt), "the belt needs a collider and a SurfaceEffector to carry the pieces"));
        }

        var spawner = Entity.Get<SpawnItemsScript>();
        if (spawner == null)
        {
            problems.Add((nameof(arrayOfGarbage), "the main camera needs a SpawnItemsScript to drop the pieces"));
        }

        var potatoes = box?.Get<ReSpawnPotatoes>()?.potatoes;
        foreach (var piece in arrayOfGarbage)
        {
            if (piece.Get<Body>() == null || piece.Get<Collider>() == null)
            {
                problems.Add((nameof(arrayOfGarbage), $"\"{piece.Path}\" needs a Body and a collider to ride the belt"));
            }

            if (spawner != null && !spawner.arrayOfGarbage.Contains(piece))
            {
                problems.Add((nameof(arrayOfGarbage), $"\"{piece.Path}\" is not in the spawner's queue, so it never drops"));
            }

            if (potatoes != null && !potatoes.Contains(piece))
            {
                problems.Add((nameof(arrayOfGarbage), $"\"{piece.Path}\" is not in the box's list, so it never comes round again"));
            }
        }
    }

    protected override void InitLevel()
    {
        _spawner = Entity.Require<SpawnItemsScript>();
        _respawner = box.Require<ReSpawnPotatoes>();
        _effector = belt.Require<SurfaceEffector>();
    }

    /// <summary>The belt starts: its parts turn, it carries at <see cref="BeltSpeed"/>, its sound runs,
    /// and the first piece drops at once.</summary>
    protected override void FirstStep()
    {
        MachineSteps.SetAnimators(Machine, true);
        _effector.Speed = BeltSpeed;
        conveyerSound.Play();
        _spawner.SpawnItems();
        stop = false;
    }

    /// <summary>Let go without a bin: the piece, back where it was picked, gets back the body it had
    /// then. One that rode the belt rides on from rest; one still queued in the chute waits there,
    /// static, for the spawner to drop it in its turn. One whose turn came while it was held (the
    /// spawner has let it out of the queue) drops now.</summary>
    protected override void OnReturned(Entity item) =>
        MachineSteps.SetBodyAtRest(item, _kindWhenPicked == BodyKind.Static && _spawner.arrayOfGarbage.Contains(item) ? BodyKind.Static : BodyKind.Dynamic);

    protected override bool TryDrop(Entity item) => _sorting.TryDrop(item);

    /// <summary>The belt, its animation and its sound stop together.</summary>
    private void StopBelt()
    {
        MachineSteps.SetAnimators(Machine, false);
        _effector.Speed = 0;
        conveyerSound.Stop();
    }
}
