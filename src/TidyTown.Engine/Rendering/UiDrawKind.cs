/*
 * Tells apart the image and text elements sharing the UiDraw struct.
 */
namespace TidyTown.Engine;

public enum UiDrawKind : byte
{
    Image,
    Text,
}
