/*
 * Lists text alignments; Left is the zero value, though TextLabel starts at Center.
 */
namespace TidyTown.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
