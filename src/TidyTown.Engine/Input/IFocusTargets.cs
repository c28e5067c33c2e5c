using System.Numerics;

namespace TidyTown.Engine;

/// <summary>A component that tells the hand cursor what can be pressed in the world (the pieces a level
/// lets the player pick, the places a held piece can go), beyond the interface's buttons, which the
/// cursor finds itself.</summary>
public interface IFocusTargets
{
    /// <summary>Whether the player holds something that follows the pointer: the cursor then snaps only
    /// to where it can go.</summary>
    bool Holding { get; }

    /// <summary>Whether the scene takes the directions and the south button itself for now (the truck
    /// while it drives, a panel walked with the arrow keys): the cursor steps aside and hands a pad's
    /// directions on as arrow keys.</summary>
    bool TakesDirections { get; }

    /// <summary>Adds the window points a press can go to now: with <paramref name="holding"/>, the places
    /// the held thing can go, else what can be picked or pressed.</summary>
    void AddFocusTargets(List<Vector2> into, bool holding);
}
