/*
 * Tells whether a DrawItem carries its content in Sprite or Text.
 */
namespace TidyTown.Engine;

public enum DrawKind : byte
{
    Sprite,
    Text,
}
