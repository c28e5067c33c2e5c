using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels.Common;

/// <summary>A small level composed of the shared parts (TestContent/parts_probe.scene): a sorting task
/// with refusal, a hatch feeder under a hint queue, and the celebration. It writes down what the parts
/// hand back to it.</summary>
public sealed class PartsProbeLevel : DragLevelController
{
    public static readonly Vector3 CelebrationSpot = new(1, 2, 0);

    public List<Entity> pieces = [];
    public List<Entity> bins = [];
    public List<Entity> plastic = [];
    public List<Entity> hints = [];
    public Entity hatch = null!;
    public AudioClip? refuseSound;

    public List<string> Calls { get; } = [];

    public StepHints HintSteps { get; private set; } = null!;

    private SortingTask _sorting = null!;
    private HatchFeeder _feeder = null!;

    protected override void DeclarePickGroups()
    {
        _sorting = new SortingTask(this, pieces, bins)
        {
            Refuses = true,
            RefuseSound = () => refuseSound,
            Landed = (piece, bin) => Calls.Add($"landed {piece.Name} in {bin.Name}"),
            AllBinned = () =>
            {
                Calls.Add("all binned");
                Celebrate(CelebrationSpot);
            },
        };
        HintSteps = new StepHints(hints);
        _feeder = new HatchFeeder(this, hatch, plastic, HintSteps)
        {
            AllFed = () => Calls.Add("all fed"),
        };
        AddPickGroup(pieces, _sorting.Picked);
        AddPickGroup(plastic, _ => _feeder.Picked());
    }

    protected override void FirstStep()
    {
        LevelSteps.SetIdle(pieces, true);
        LevelSteps.SetIdle(plastic, true);
        stop = false;
    }

    protected override void OnReturned(Entity item)
    {
        LevelSteps.SetIdle(pieces, true);
        LevelSteps.SetIdle(plastic, true);
    }

    public override void OnTouchEnded()
    {
        _sorting.LetGo(selectedItem);
        base.OnTouchEnded();
    }

    protected override bool TryDrop(Entity item) => _sorting.TryDrop(item) || _feeder.TryDrop(item);

    /// <summary>The landing sound of a piece fed to the hatch (the feeder calls it by name).</summary>
    public void PlaySound()
    {
        Calls.Add("landing sound");
        PlayEffect(trashSound);
    }
}
