/*
 * Tells TweenSystem.Apply what to write; the colour values also need ColourTarget.
 */
namespace TidyTown.Engine;

public enum TweenProperty
{
    Position,
    LocalPosition,
    Rotation,
    Scale,
    SpriteColour,
    ImageColour,
}
