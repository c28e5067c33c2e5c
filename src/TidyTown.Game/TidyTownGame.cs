using System.Reflection;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Starts the game in a world: registers the game's components, gives every process-wide value
/// its launch value, binds the keyboard to the virtual controls and opens the first scene.</summary>
public static class TidyTownGame
{
    public const string Title = "TidyTown";

    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "1. Main Menu Scene";

    public static void Boot(World world, string? firstScene = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Types.Register(typeof(TidyTownGame).Assembly);
        ResetProcessState();
        world.Input.BindButton("Race", Key.Space, Key.Right);
        world.Input.BindAxis("Vertical", [Key.Up, Key.W], [Key.Down, Key.S]);
        world.LoadFirstScene(firstScene ?? FirstScene);
    }

    /// <summary>Every static of the game back to its launch value, as a new process would have it.
    /// Classes with process-wide state declare <c>static void ResetForLaunch()</c>.</summary>
    public static void ResetProcessState()
    {
        foreach (var type in typeof(TidyTownGame).Assembly.GetTypes())
        {
            var reset = type.GetMethod("ResetForLaunch", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            reset?.Invoke(null, null);
        }
    }
}
