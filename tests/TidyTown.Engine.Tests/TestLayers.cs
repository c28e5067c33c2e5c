using TidyTown.Engine;

namespace TidyTown.Engine.Tests;

/// <summary>The sorting layers the engine's tests draw on, registered in each test world as a game registers its own.</summary>
internal static class TestLayers
{
    public const string Background = "Background";
    public const string Default = "Default_Layer";
    public const string Drag = "Drag_Layer";
    public const string Front = "Front";

    internal static void Register(World world) => world.SortingLayers.Register([Background, Default, Drag, Front], Default);
}
