/*
 * Logs the frame's hook calls by name, in order, so that a test can compare Calls with the
 * sequence it expects. The base controller drives it: each touch override writes its entry and
 * then hands on to the base method, while the pick groups, taps, held position and drop test give
 * small answers of their own. Pieces and the tool are dropped by different tests, but both end in
 * Drop and a higher Dropped count. Tests change public fields such as toolReady between presses to
 * steer it.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels.Common;

/// <summary>A small level for testing the frame: pieces sorted into a bin by tag, a tool that is picked
/// after the pieces (and so takes the selection over), held inside a box and dropped on its own spot,
/// a valve tapped before any pick and a lever tapped after it. It writes down what the frame calls.</summary>
public sealed class FrameProbeLevel : DragLevelController
{
    public List<Entity> pieces = [];
    public List<Entity> bins = [];
    public Entity? tool;
    public Entity? toolSpot;
    public Entity? valve;
    public Entity? lever;
    public bool toolReady = true;
    public Vector2 boxMin = new(-3, -3);
    public Vector2 boxMax = new(3, 3);

    public List<string> Calls { get; } = [];

    public int Dropped { get; private set; }

    protected override bool RecordsLastPosition => true;

    /// <summary>
    /// The order matters: with pieces declared before the tool, a press over both logs the piece
    /// and then the tool, and the tool ends up selected.
    /// </summary>
    protected override void DeclarePickGroups()
    {
        var sorting = new SortingTask(this, pieces, bins);
        AddPickGroup(pieces, p =>
        {
            Calls.Add("picked " + p.Name);
            sorting.Picked(p);
        });
        // Target and gate are lambdas, so tool and toolReady are read when the frame asks, not
        // when the group is declared.
        AddPickTarget(() => tool, t => Calls.Add("picked " + t.Name), gate: () => toolReady);
    }

    protected override void FirstStep()
    {
        Calls.Add("first step");
        stop = false;
    }

    protected override void UpdateBeforeTouch() => Calls.Add("before");

    protected override void UpdateAfterTouch() => Calls.Add("after");

    public override void OnTouchBegin()
    {
        Calls.Add("begin");
        base.OnTouchBegin();
    }

    public override void OnTouchMoved()
    {
        Calls.Add("moved");
        base.OnTouchMoved();
    }

    public override void OnTouchEnded()
    {
        Calls.Add("ended");
        base.OnTouchEnded();
    }

    /// <summary>
    /// Returning true claims the press, so no piece or tool is picked by it.
    /// </summary>
    protected override bool TapBeforePick()
    {
        if (!LevelSteps.IsHit(valve, location))
        {
            return false;
        }

        Calls.Add("valve");
        stop = true;
        return true;
    }

    protected override void TapAfterPick()
    {
        if (LevelSteps.IsHit(lever, location))
        {
            Calls.Add("lever");
        }
    }

    /// <summary>
    /// Logs X before the item is moved, with at most two decimals and a point in every culture, so
    /// that tests can match the text exactly.
    /// </summary>
    protected override void BeforeMove(Entity item) => Calls.Add("before move at " + item.Position.X.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// With the default box, a pointer at (8, 4.5) holds the tool at (3, 3). Math.Clamp throws when
    /// a minimum exceeds its maximum, so boxMin must not pass boxMax on either axis.
    /// </summary>
    protected override Vector3 HeldPosition(Entity item, Vector3 pointer) =>
        item == tool
            ? new Vector3(Math.Clamp(pointer.X, boxMin.X, boxMax.X), Math.Clamp(pointer.Y, boxMin.Y, boxMax.Y), 0)
            : pointer;

    /// <summary>
    /// A piece without a matching bin returns false here and does not go on to the tool's test.
    /// </summary>
    protected override bool TryDrop(Entity item)
    {
        if (IsIn(pieces, item))
        {
            var bin = LevelSteps.MatchingTarget(item, bins);
            if (bin < 0)
            {
                return false;
            }

            Drop();
            Dropped++;
            Calls.Add("dropped " + item.Name);
            return true;
        }

        if (item == tool && toolSpot != null && LevelSteps.Touches(item, toolSpot))
        {
            Drop();
            Dropped++;
            Calls.Add("dropped " + item.Name);
            return true;
        }

        return false;
    }

    protected override void OnReturned(Entity item) => Calls.Add("returned " + item.Name);

    public void Finish(float delay) => FinishLevel(delay);
}
