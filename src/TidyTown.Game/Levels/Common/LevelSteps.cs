using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Steps that several levels take the same way: hit tests, matching a piece to its bin by tag,
/// hints, sorting layers, particles and clips over a whole object tree, and work lists.</summary>
public static class LevelSteps
{
    public static Bounds? BoundsOf(Entity e) => e.Get<Collider>()?.Bounds;

    /// <summary>Whether the object is active and its collider's bounds contain the point.</summary>
    public static bool IsHit(Entity? e, Vector3 point) =>
        e != null && e.ActiveInHierarchy && BoundsOf(e) is { } b && b.Contains(point);

    /// <summary>The first object of the list that <see cref="IsHit"/> the point, or -1.</summary>
    public static int FirstHit(IReadOnlyList<Entity> list, Vector3 point)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (IsHit(list[i], point))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether the two objects' collider bounds overlap.</summary>
    public static bool Touches(Entity a, Entity b) =>
        BoundsOf(a) is { } ab && BoundsOf(b) is { } bb && ab.Intersects(bb);

    /// <summary>The first target with the item's tag whose collider bounds meet the item's, or -1.</summary>
    public static int MatchingTarget(Entity item, IReadOnlyList<Entity> targets)
    {
        if (BoundsOf(item) is not { } itemBounds)
        {
            return -1;
        }

        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.Tag == item.Tag && BoundsOf(t) is { } tb && tb.Intersects(itemBounds))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Shows the hint of every target with the item's tag (hints at the targets' indices).</summary>
    public static void ShowMatchingIndicators(Entity item, IReadOnlyList<Entity> targets, IReadOnlyList<Entity> indicators)
    {
        for (var i = 0; i < targets.Count && i < indicators.Count; i++)
        {
            if (targets[i].Tag == item.Tag)
            {
                indicators[i].SetActive(true);
            }
        }
    }

    public static void SetActiveAll(IReadOnlyList<Entity> list, bool active)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].SetActive(active);
        }
    }

    /// <summary>Idle animations of every piece on or off; stopping them also puts each piece back at
    /// scale 1, since an idle may have left it mid-squash.</summary>
    public static void SetIdle(IReadOnlyList<Entity> pieces, bool on)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Get<Animator>() is { } anim)
            {
                anim.Enabled = on;
            }

            if (!on)
            {
                piece.LocalScale = Vector3.One;
            }
        }
    }

    public static void EnableAnimator(Entity? e, bool on)
    {
        if (e?.Get<Animator>() is { } anim)
        {
            anim.Enabled = on;
        }
    }

    /// <summary>Enables the object's animator and plays one of its clips by name.</summary>
    public static void PlayClip(Entity e, string clip)
    {
        if (e.Get<Animator>() is { } anim)
        {
            anim.Enabled = true;
            anim.Play(clip);
        }
    }

    /// <summary>Every sprite renderer of the object and its descendants, inactive ones included, onto a
    /// sorting layer, and to an order when one is given.</summary>
    public static void SetSortingLayer(Entity item, string layer, int? order = null)
    {
        foreach (var r in item.GetInTree<SpriteRenderer>(includeInactive: true))
        {
            r.SortingLayer = layer;
            if (order is { } o)
            {
                r.Order = o;
            }
        }
    }

    /// <summary>Plays every particle system of the object and its descendants.</summary>
    public static void PlayParticles(Entity e)
    {
        e.ForEachInTree<ParticleSystem>(static ps => ps.Play(), includeInactive: true);
    }

    /// <summary>Stops every particle system of the object and its descendants.</summary>
    public static void StopParticles(Entity e)
    {
        e.ForEachInTree<ParticleSystem>(static ps => ps.Stop(), includeInactive: true);
    }

    /// <summary>A small refusal: the object gives a quick shake about its resting angle (a locked level,
    /// a bin of the wrong kind). It ends where it started.</summary>
    public static void Refuse(Entity e, float degrees = 9f)
    {
        var tweens = e.World.Tweens;
        if (tweens.IsTweening(e))
        {
            return;
        }

        var rest = e.LocalRotation;
        tweens.RotateTo(e, rest + degrees, 0.06f).OnComplete(() =>
            tweens.RotateTo(e, rest - degrees, 0.1f).OnComplete(() =>
                tweens.RotateTo(e, rest, 0.06f)));
    }

    /// <summary>A refusal seen from afar: the object shakes side to side about its resting place and
    /// comes back to it (a locked level's landmark, a tool whose turn it is not).</summary>
    public static void Shake(Entity e, float distance = 0.16f)
    {
        var tweens = e.World.Tweens;
        if (tweens.IsTweening(e))
        {
            return;
        }

        var rest = e.LocalPosition;
        var right = rest with { X = rest.X + distance };
        var left = rest with { X = rest.X - distance };
        tweens.MoveLocal(e, right, 0.05f).OnComplete(() =>
            tweens.MoveLocal(e, left, 0.09f).OnComplete(() =>
                tweens.MoveLocal(e, right, 0.08f).OnComplete(() =>
                    tweens.MoveLocal(e, rest, 0.05f))));
    }

    /// <summary>A quick swell and back, from the object's resting scale: a mark that says "here".</summary>
    public static void Pop(Entity e, float factor = 1.5f, float seconds = 0.12f)
    {
        var tweens = e.World.Tweens;
        if (tweens.IsTweening(e))
        {
            return;
        }

        var rest = e.LocalScale;
        tweens.Scale(e, rest * factor, seconds).OnComplete(() => tweens.Scale(e, rest, seconds));
    }

    /// <summary>Appends the work list's entries to its reserve copy, in order.</summary>
    public static void Reserve(List<Entity> work, List<Entity> reserve) => reserve.AddRange(work);

    /// <summary>Refills a work list from its reserve copy, in order (emptied first when asked).</summary>
    public static void Refill(List<Entity> work, List<Entity> reserve, bool emptyFirst = true)
    {
        if (emptyFirst)
        {
            work.Clear();
        }

        work.AddRange(reserve);
    }

    /// <summary>Removes the entry at one index from each of several lists that go together.</summary>
    public static void RemoveAtAll(int index, params ReadOnlySpan<List<Entity>> lists)
    {
        foreach (var list in lists)
        {
            if (index < list.Count)
            {
                list.RemoveAt(index);
            }
        }
    }

    /// <summary>A load check for lists that go together: each must be as long as the first.</summary>
    public static void CheckParallel(List<(string Field, string Message)> problems, params ReadOnlySpan<(string Name, int Count)> lists)
    {
        if (lists.Length == 0)
        {
            return;
        }

        var (firstName, firstCount) = lists[0];
        for (var i = 1; i < lists.Length; i++)
        {
            var (name, count) = lists[i];
            if (count != firstCount)
            {
                problems.Add((name, $"\"{name}\" has {count} entries but \"{firstName}\" has {firstCount}: the entries at one index belong together"));
            }
        }
    }
}
