using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Where an element landed this frame, in window pixels.</summary>
public readonly record struct UiLayout(Vector2 Center, Vector2 Size, float Rotation, float PixelsPerUnit, float ScaleY, Rgba? Tint);
