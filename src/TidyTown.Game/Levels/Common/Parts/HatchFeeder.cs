using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Feeding a machine through its hatch, as a level composes it: a piece carried over the hatch
/// is dropped there (the hatch's hint off), rises above it (shrinking to <see cref="FedScale"/>), goes
/// behind it and falls in on the machine's
/// object layer with a body, hidden by the machine's mask; it is heard landing half a second later
/// (the level's <c>PlaySound</c>, called by name). The last piece in ends the feeding and moves
/// the hints on.
/// <para>The list of pieces is the level's own field, handed over.</para></summary>
public sealed class HatchFeeder
{
    /// <summary>The object layer of pieces that fall into a machine.</summary>
    public const string MachineLayer = "Machine_Layer";

    /// <summary>The level method that plays the landing sound.</summary>
    private const string LandingCall = "PlaySound";

    private readonly DragLevelController _level;
    private readonly Entity _hatch;
    private readonly StepHints _hints;

    public HatchFeeder(DragLevelController level, Entity hatch, List<Entity> pieces, StepHints hints)
    {
        _level = level;
        _hatch = hatch;
        Pieces = pieces;
        _hints = hints;
    }

    /// <summary>The pieces still to feed.</summary>
    public List<Entity> Pieces { get; }

    /// <summary>Whether the mask hides the whole piece (all its sprites) or only its own picture.</summary>
    public bool HidesWholePiece { get; init; }

    /// <summary>Whether a piece leaves its parent as it falls in (keeping where it is).</summary>
    public bool Unparents { get; init; }

    /// <summary>The size a piece shrinks to while it rises over the hatch, against its own: small enough
    /// for every piece to come to rest inside the machine's casing.</summary>
    public float FedScale { get; init; } = 1f;

    /// <summary>How far apart, across the hatch, pieces fall in: the first in the middle, the next to
    /// its left, the next to its right, and round again, so they come to rest side by side rather than
    /// in one tall stack.</summary>
    public float Spread { get; init; }

    private int _fed;

    /// <summary>A puff at the hatch as a piece falls in.</summary>
    public ParticleSystem? Puff { get; init; }

    /// <summary>The last piece is in: the hint queue has moved on to the next step; the level then takes
    /// touches again.</summary>
    public Action AllFed { get; init; } = static () => { };

    /// <summary>The pick feedback: every piece stops its idle and stands at scale 1, the hatch's hint
    /// shows, and the tap sounds.</summary>
    public void Picked()
    {
        LevelSteps.SetIdle(Pieces, false);
        _hints.ShowFirst();
        LevelController.PlayEffect(_level.tapSound);
    }

    /// <summary>The drop test for a held item: a piece that meets the hatch is dropped and fed.</summary>
    public bool TryDrop(Entity item)
    {
        if (!DragLevelController.IsIn(Pieces, item) || !LevelSteps.Touches(item, _hatch))
        {
            return false;
        }

        _level.Drop();
        _hints.HideFirst();
        _level.StartRoutine(Feeding(item));
        return true;
    }

    private IEnumerator<Wait> Feeding(Entity piece)
    {
        var hatch = _hatch.Position;
        if (FedScale != 1f)
        {
            _level.World.Tweens.Scale(piece, piece.LocalScale * FedScale, GameManager.gameSpeed);
        }

        var across = (_fed++ % 3) switch { 1 => -Spread, 2 => Spread, _ => 0f };
        yield return Wait.For(_level.World.Tweens.Move(piece, new Vector3(hatch.X + across, hatch.Y + 1.5f, 0), GameManager.gameSpeed));

        var hatchOrder = _hatch.Get<SpriteRenderer>()?.Order ?? 0;
        LevelSteps.SetSortingLayer(piece, LevelController.DefaultSortingLayer, hatchOrder - 1);
        _level.CallLater(LandingCall, 0.5f);
        piece.Layer = _level.World.Layers.Require(MachineLayer);
        piece.Add<Body>();
        if (HidesWholePiece)
        {
            foreach (var r in piece.GetInTree<SpriteRenderer>(includeInactive: true))
            {
                r.MaskInteraction = MaskInteraction.VisibleOutsideMask;
            }
        }
        else if (piece.Get<SpriteRenderer>() is { } sprite)
        {
            sprite.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        }

        if (Unparents)
        {
            piece.SetParent(null, keepWorldPosition: true);
        }

        Pieces.Remove(piece);
        Puff?.Play();
        if (Pieces.Count > 0)
        {
            LevelSteps.SetIdle(Pieces, true);
        }
        else
        {
            _hints.Advance();
            AllFed();
        }

        _level.stop = false;
    }
}
