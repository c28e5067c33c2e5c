using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A level whose items are picked up, dragged with their centre on the finger, dropped on a
/// target in the move step that reaches it, and sent back on release otherwise.
/// <para>A press runs, in order: <see cref="TapBeforePick"/> (valves, buttons: an action that selects
/// nothing; when it takes the press nothing else is tested), then every pick group in the order added
/// (a later group's hit takes the selection over), then <see cref="TapAfterPick"/> (levers), which runs
/// even when something was picked.</para>
/// <para>A move runs <see cref="BeforeMove"/>, puts the item at <see cref="HeldPosition"/>, and, when it
/// moved since the last step, asks <see cref="TryDrop"/>, which decides by the kind of item.</para></summary>
public abstract class DragLevelController : LevelController
{
    private readonly List<PickGroup> _groups = [];

    /// <summary>The item being dragged.</summary>
    public Entity? selectedItem;

    /// <summary>Where the item was picked up; it returns there on release.</summary>
    public Vector3 previousPosition;

    /// <summary>The item's position at the end of the previous move step (levels that record it).</summary>
    public Vector3 lastPosition;

    public List<Entity> indicators = [];

    protected virtual bool RecordsLastPosition => false;

    public override bool IsCarrying => selectedItem != null;

    /// <summary>A set of items that can be picked up: a list tested in order, or one object; open only
    /// while its gate says so; with the level's feedback when one is picked.</summary>
    protected sealed class PickGroup
    {
        internal PickGroup(IReadOnlyList<Entity>? items, Func<Entity?>? single, Func<bool>? gate, Action<Entity> picked)
        {
            Items = items;
            Single = single;
            Gate = gate;
            Picked = picked;
        }

        internal IReadOnlyList<Entity>? Items { get; }

        internal Func<Entity?>? Single { get; }

        internal Func<bool>? Gate { get; }

        internal Action<Entity> Picked { get; }

        internal Entity? HitAt(Vector3 point)
        {
            if (Gate != null && !Gate())
            {
                return null;
            }

            if (Items != null)
            {
                var i = LevelSteps.FirstHit(Items, point);
                return i >= 0 ? Items[i] : null;
            }

            var one = Single!();
            return LevelSteps.IsHit(one, point) ? one : null;
        }
    }

    /// <summary>Items of a list, tested in list order; the first hit is picked.</summary>
    protected void AddPickGroup(IReadOnlyList<Entity> items, Action<Entity> onPicked, Func<bool>? gate = null) =>
        _groups.Add(new PickGroup(items, null, gate, onPicked));

    /// <summary>One object (looked up at each press, so it may change or be none).</summary>
    protected void AddPickTarget(Func<Entity?> item, Action<Entity> onPicked, Func<bool>? gate = null) =>
        _groups.Add(new PickGroup(null, item, gate, onPicked));

    /// <summary>The level declares its pick groups here, once, at the start.</summary>
    protected abstract void DeclarePickGroups();

    protected override void OnStart()
    {
        DeclarePickGroups();
        base.OnStart();
        AddOutlinedPlaces(_places);
        foreach (var e in KindObjects)
        {
            // Pieces are outlined by their pick group, while it is open; the rest (bins) always.
            if (!_groups.Any(g => g.Items != null && g.Items.Contains(e)))
            {
                _places.Add(e);
            }
        }
    }

    private readonly List<Entity> _places = [];
    private bool _outlinesShown;

    /// <summary>The places the level's pieces and tools go besides the bins of a kind (piles, a hatch,
    /// beds, valves), outlined with stronger outlines. Asked once, at the start.</summary>
    protected virtual void AddOutlinedPlaces(List<Entity> places)
    {
    }

    protected override void RefreshOutlines()
    {
        var on = GameOptions.StrongOutlines;
        if (!on && !_outlinesShown)
        {
            return;
        }

        _outlinesShown = on;
        foreach (var group in _groups)
        {
            var open = on && (group.Gate == null || group.Gate());
            if (group.Items != null)
            {
                for (var i = 0; i < group.Items.Count; i++)
                {
                    StrongOutlines.Mark(group.Items[i], open);
                }
            }
            else
            {
                StrongOutlines.Mark(group.Single!(), open);
            }
        }

        for (var i = 0; i < _places.Count; i++)
        {
            StrongOutlines.Mark(_places[i], on);
        }
    }

    /// <summary>The objects the level takes a tap on before any pick (valves, switches) while they work,
    /// for the hand cursor.</summary>
    protected virtual void AddTapObjects(List<Entity> into)
    {
    }

    protected override void AddFocusObjects(List<Entity> into, bool holding)
    {
        if (holding)
        {
            into.AddRange(_places);
            return;
        }

        foreach (var group in _groups)
        {
            if (group.Gate != null && !group.Gate())
            {
                continue;
            }

            if (group.Items != null)
            {
                into.AddRange(group.Items);
            }
            else if (group.Single!() is { } one)
            {
                into.Add(one);
            }
        }

        AddTapObjects(into);
    }

    /// <summary>Taps tested before any pick (valves, switches). Return true when the press started an
    /// action; then nothing is picked and the release of that touch does nothing.</summary>
    protected virtual bool TapBeforePick() => false;

    /// <summary>Taps tested after the pick groups in the same press (levers), even when an item was picked.</summary>
    protected virtual void TapAfterPick()
    {
    }

    /// <summary>Runs on each move before the held item is moved.</summary>
    protected virtual void BeforeMove(Entity item)
    {
    }

    /// <summary>Where the held item goes for the pointer at <paramref name="pointer"/> (a box can clamp it).</summary>
    protected virtual Vector3 HeldPosition(Entity item, Vector3 pointer) => pointer;

    /// <summary>The level's drop test by the kind of item; on a drop it clears <see cref="selectedItem"/>
    /// (see <see cref="Drop"/>) and returns true.</summary>
    protected virtual bool TryDrop(Entity item) => false;

    /// <summary>Undoes the pick feedback when an item goes back on release.</summary>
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

        if (TapBeforePick())
        {
            return;
        }

        foreach (var group in _groups)
        {
            if (group.HitAt(location) is { } item)
            {
                Pick(item, group);
            }
        }

        TapAfterPick();
    }

    private void Pick(Entity item, PickGroup group)
    {
        stop = true;
        selectedItem = item;
        group.Picked(item);
        LevelSteps.SetSortingLayer(item, DragSortingLayer);
        previousPosition = item.Position;
    }

    public override void OnTouchMoved()
    {
        var item = selectedItem;
        if (item == null)
        {
            return;
        }

        location = PointerInWorld();
        BeforeMove(item);
        item.Position = HeldPosition(item, location);
        var dropped = false;
        if (Vector3.Distance(item.Position, lastPosition) != 0)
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
        LevelSteps.SetActiveAll(indicators, false);
        OnReturned(item);
        LevelSteps.SetSortingLayer(item, DefaultSortingLayer);
        SoundManager.instance?.StopLoop();
        selectedItem = null;
        stop = false;
    }

    /// <summary>The first step of every drop: the item is no longer held (the release of this touch does
    /// nothing) and <see cref="LevelController.stop"/> stays set until the level's steps after it clear it.</summary>
    protected internal void Drop() => selectedItem = null;

    /// <summary>The sorting drop: a piece of <paramref name="pieces"/> that meets a bin of its own tag is
    /// dropped there (no longer held, that bin's hint off). Returns the bin's index, or -1 when the item is
    /// not one of the pieces or meets no bin of its kind.</summary>
    protected internal int DropOnMatchingBin(Entity item, IReadOnlyList<Entity> pieces, IReadOnlyList<Entity> bins)
    {
        if (!IsIn(pieces, item))
        {
            return -1;
        }

        var bin = LevelSteps.MatchingTarget(item, bins);
        if (bin < 0)
        {
            return -1;
        }

        Drop();
        if (bin < indicators.Count)
        {
            indicators[bin].SetActive(false);
        }

        return bin;
    }

    /// <summary>Whether the list holds the object.</summary>
    protected internal static bool IsIn(IReadOnlyList<Entity> list, Entity e)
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
