/*
 * Selects a horizontal, vertical or radial fill for a UiDraw's Fill amount.
 */
namespace TidyTown.Engine;

public enum FillMethod : byte
{
    Horizontal,
    Vertical,
    Radial,
}
