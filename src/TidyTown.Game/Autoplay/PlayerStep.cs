using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>One thing the player does, in window pixels: each press, move, release or key takes one frame.</summary>
public readonly record struct PlayerStep(PlayerAction Action, Vector2 Point = default, Key Key = default, int Frames = 0, Func<bool>? Until = null, double TimeoutSeconds = 60);
