using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The sorting layers of the game's scenes, back to front. Pieces rest on the default layer
/// and are drawn on the drag layer while held.</summary>
public static class GameSortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default_Layer";
    public const string Drag = "Drag_Layer";
    public const string Front = "Front";

    public static void Register() => SortingLayers.Register([Background, Default, Drag, Front], Default);
}
