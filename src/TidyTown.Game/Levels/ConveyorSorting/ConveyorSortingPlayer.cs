using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The conveyor: each piece is picked off the running belt and carried to the bin of its kind.
/// The belt moves a piece on every frame, so the press aims where the piece is in the frame of the press;
/// what goes to a bin is what the hand holds (pieces pass through each other, so another may lie on top).
/// Pieces still in the chute, falling, or about to ride off the end are left to come round again.</summary>
[Plays(typeof(Minigame2Script))]
public sealed class ConveyorSortingPlayer : LevelPlayer<Minigame2Script>
{
    /// <summary>How far before the end of the belt a piece must be for the player to reach for it.</summary>
    private const float EndMargin = 0.6f;

    /// <summary>How close a piece's underside must be to the belt's surface for it to be riding.</summary>
    private const float OnSurface = 0.05f;

    protected override IEnumerable<Wait> PlayTask()
    {
        while (Level.arrayOfGarbage.Count > 0)
        {
            yield return UntilIdle();
            yield return Until(() => Level.arrayOfGarbage.Count == 0 || NextPiece() != null, 30);
            if (NextPiece() is not { } piece)
            {
                continue;
            }

            yield return MoveTo(ScreenOf(Centre(piece)));
            var at = ScreenOf(Centre(piece));
            yield return Wait.For(PickUp(at));

            if (Level.selectedItem is { } held && BinFor(held) is { } bin)
            {
                var to = ScreenOf(bin.Position);
                const int frames = 14;
                for (var i = 1; i <= frames && Level.selectedItem == held; i++)
                {
                    yield return MoveTo(Vector2.Lerp(at, to, (float)i / frames));
                }

                yield return WaitFrames(1);
            }

            yield return Wait.For(LetGo());

            yield return Until(() => Level.arrayOfGarbage.Count == 0 || (!Level.stop && Level.selectedItem == null), 10);
        }
    }

    /// <summary>The piece furthest along the belt of those riding it in view with room to be picked, or none.</summary>
    private Entity? NextPiece()
    {
        if (Level.belt.Get<Collider>() is not { } beltCollider)
        {
            return null;
        }

        var belt = beltCollider.Bounds;
        Entity? best = null;
        var bestX = float.MinValue;
        var pieces = Level.arrayOfGarbage;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.ActiveInHierarchy || piece.Get<Collider>() is not { } collider)
            {
                continue;
            }

            var b = collider.Bounds;
            var riding = MathF.Abs(b.Min.Y - belt.Max.Y) < OnSurface && b.Min.X >= belt.Min.X && b.Max.X <= belt.Max.X - EndMargin;
            if (riding && InView(b) && b.Center.X > bestX)
            {
                best = piece;
                bestX = b.Center.X;
            }
        }

        return best;
    }

    private bool InView(Bounds b)
    {
        var low = ScreenOf(new Vector3(b.Min, 0));
        var high = ScreenOf(new Vector3(b.Max, 0));
        var screen = World.ScreenSize;
        return low.X >= 0 && high.X <= screen.X && high.Y >= 0 && low.Y <= screen.Y;
    }

    private Entity? BinFor(Entity piece) => BinOfTag(Level.trashObject, piece.Tag);
}
