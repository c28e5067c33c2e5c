/*
 * Lists how a drawn item treats sprite masks; None, being zero, is the default.
 */
namespace TidyTown.Engine;

public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
