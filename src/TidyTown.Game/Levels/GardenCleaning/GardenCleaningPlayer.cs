using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The garden: every piece of rubbish onto the bin of its kind; then the leaf wacker onto each
/// leaf pile, the nearest first, with its pipe over the pile; then the hose swept to and fro inside its
/// box until the watered lawn is fully shown.</summary>
[Plays(typeof(GardenCleaningScript))]
public sealed class GardenCleaningPlayer : LevelPlayer<GardenCleaningScript>
{
    /// <summary>Frames of one sweep across the hose's box and back, and of one slow sway up and down.</summary>
    private const int SweepFrames = 56;
    private const int SwayFrames = 150;

    protected override IEnumerable<Wait> PlayTask()
    {
        yield return Wait.For(SortRubbish());
        yield return Wait.For(ClearLeaves());
        yield return Wait.For(Water());
    }

    private IEnumerable<Wait> SortRubbish()
    {
        while (Level.arrayOfGarbage.Count > 0)
        {
            yield return UntilIdle();
            yield return Wait.For(DragToBin(Level.arrayOfGarbage[0], Level.trashObject, Level.arrayOfGarbage));
        }
    }

    private IEnumerable<Wait> ClearLeaves()
    {
        while (Level.leafPile.Count > 0)
        {
            // The wacker drives in after the last bin, and comes back after each pile.
            yield return UntilIdle();
            if (Level.leafPile.Count == 0)
            {
                // The last pile was still on its way out.
                break;
            }

            var pile = NearestPile();
            var wacker = Level.leafWacker;
            yield return Wait.For(Drag(() => ScreenOf(Centre(wacker)), () => ScreenOf(PipeOver(pile)), 20));
        }
    }

    private IEnumerable<Wait> Water()
    {
        var grass = Level.wetGrass.Require<SpriteRenderer>();
        while (grass.Colour.A < 1f)
        {
            // The hose comes up after the last pile.
            yield return UntilIdle();
            var hose = Level.waterHose;
            var at = ScreenOf(Centre(hose));
            yield return MoveTo(at);
            yield return Wait.For(PickUp(at));

            var start = hose.Position;
            for (var f = 1; Level.selectedItem == hose && f <= 60 * 30; f++)
            {
                yield return MoveTo(ScreenOf(SweepPoint(start, f)));
            }

            yield return Wait.For(LetGo());
        }
    }

    /// <summary>Where the hose goes on frame <paramref name="f"/> of the sweep: across the box and back,
    /// swaying slowly up and down, from where it was picked up and never on the box's edge.</summary>
    private Vector3 SweepPoint(Vector3 start, int f)
    {
        var l = Level;
        var halfX = (l.maxX - l.minX) * 0.45f;
        var halfY = (l.maxY - l.minY) * 0.4f;
        var centre = new Vector2((l.minX + l.maxX) * 0.5f, (l.minY + l.maxY) * 0.5f);
        var from = new Vector2(Math.Clamp(start.X, centre.X - halfX, centre.X + halfX), Math.Clamp(start.Y, centre.Y - halfY, centre.Y + halfY));

        // Eased in from the pick-up point over the first sweep, so the hose never jumps.
        var ease = Math.Min(1f, f / (float)SweepFrames);
        var x = centre.X + halfX * MathF.Sin(MathF.Tau * f / SweepFrames);
        var y = centre.Y + halfY * MathF.Sin(MathF.Tau * f / SwayFrames);
        return new Vector3(from.X + (x - from.X) * ease, from.Y + (y - from.Y) * ease, 0);
    }

    private Entity NearestPile()
    {
        var piles = Level.leafPile;
        var at = Level.leafWacker.Position;
        var best = piles[0];
        for (var i = 1; i < piles.Count; i++)
        {
            if (Vector3.Distance(Centre(piles[i]), at) < Vector3.Distance(Centre(best), at))
            {
                best = piles[i];
            }
        }

        return best;
    }

    /// <summary>Where the finger takes the held wacker so that its pipe (its first child) lies on the pile.</summary>
    private Vector3 PipeOver(Entity pile)
    {
        var wacker = Level.leafWacker;
        var pipe = wacker.ChildCount > 0 ? wacker.GetChild(0) : wacker;
        return Centre(pile) - (Centre(pipe) - wacker.Position);
    }
}
