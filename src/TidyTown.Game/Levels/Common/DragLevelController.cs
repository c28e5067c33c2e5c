using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A level whose items are picked up, dragged with their centre on the finger, dropped on a
/// target in the move step that reaches it, and sent back on release otherwise.</summary>
public abstract class DragLevelController : LevelController
{
    /// <summary>The item being dragged.</summary>
    public Entity? selectedItem;

    /// <summary>Where the item was picked up; it returns there on release.</summary>
    public Vector3 previousPosition;

    /// <summary>The item's position at the end of the previous move step (levels that record it).</summary>
    public Vector3 lastPosition;

    public List<Entity> indicators = [];

    /// <summary>The items that can be picked, in the order they are tested.</summary>
    protected abstract IReadOnlyList<Entity> Candidates { get; }

    protected virtual bool RecordsLastPosition => false;

    /// <summary>The level's feedback when an item is picked (before the sorting-layer switch).</summary>
    protected virtual void OnPicked(Entity item)
    {
    }

    /// <summary>The level's drop test; on a drop it clears <see cref="selectedItem"/> and returns true.</summary>
    protected virtual bool TryDrop(Entity item) => false;

    /// <summary>Undoes the pick feedback when an item goes back.</summary>
    protected virtual void OnReturned(Entity item)
    {
    }

    public override void OnTouchBegin()
    {
        location = PointerInWorld();
        if (stop)
        {
            return;
        }

        var candidates = Candidates;
        for (var i = 0; i < candidates.Count; i++)
        {
            var item = candidates[i];
            if (item.ActiveInHierarchy && BoundsOf(item) is { } b && b.Contains(location))
            {
                stop = true;
                selectedItem = item;
                OnPicked(item);
                SetSortingLayer(item, DragSortingLayer);
                previousPosition = item.Position;
                return;
            }
        }
    }

    public override void OnTouchMoved()
    {
        var item = selectedItem;
        if (item == null)
        {
            return;
        }

        location = PointerInWorld();
        item.Position = location;
        var dropped = false;
        if (Vector3.Distance(item.Position, lastPosition) != 0 && Contains(Candidates, item))
        {
            dropped = TryDrop(item);
        }

        if (RecordsLastPosition && !dropped)
        {
            lastPosition = item.Position;
        }
    }

    public override void OnTouchEnded()
    {
        var item = selectedItem;
        if (item == null)
        {
            return;
        }

        item.Position = previousPosition;
        foreach (var i in indicators)
        {
            i.SetActive(false);
        }

        OnReturned(item);
        SetSortingLayer(item, DefaultSortingLayer);
        SoundManager.instance?.StopLoop();
        selectedItem = null;
        stop = false;
    }

    private static bool Contains(IReadOnlyList<Entity> list, Entity e)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == e)
            {
                return true;
            }
        }

        return false;
    }
}
