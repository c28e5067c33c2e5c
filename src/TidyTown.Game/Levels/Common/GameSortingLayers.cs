using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The layers of the game's scenes, registered in each world the game boots: the sorting layers,
/// back to front (pieces rest on the default layer and are drawn on the drag layer while held), and the
/// object layers after the engine's "Default" (machines take pieces on the machine layer).</summary>
public static class GameSortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default_Layer";
    public const string Drag = "Drag_Layer";
    public const string Front = "Front";

    /// <summary>The object layers after "Default", in the order their numbers keep.</summary>
    public static readonly IReadOnlyList<string> ObjectLayers = ["UI", "Machine_Layer", "Vehicle", "Ground", "Item"];

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SortingLayers.Register([Background, Default, Drag, Front], Default);
        foreach (var layer in ObjectLayers)
        {
            world.Layers.Define(layer);
        }
    }
}
