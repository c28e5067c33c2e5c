/*
 * Carries one touch from RawInput to InputState.
 */
namespace TidyTown.Engine;

/// <summary>
/// Equality compares all three values, not Id alone.
/// </summary>
public readonly record struct TouchPoint(int Id, System.Numerics.Vector2 Position, bool Held);
