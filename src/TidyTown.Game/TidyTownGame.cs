using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Starts the game in a world: registers the game's components, gives every process-wide value
/// its launch value, reads the player's options (binding the keyboard to the virtual controls) and opens the first scene.</summary>
public static class TidyTownGame
{
    public const string Title = "TidyTown";

    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "1. Main Menu Scene";

    /// <param name="world">The world to start the game in.</param>
    /// <param name="firstScene">The scene to open, or null for the main menu.</param>
    /// <param name="language">A language asked for on the command line, or null.</param>
    /// <param name="systemLanguage">The system's language matched to a shipped one, or null for English.</param>
    public static void Boot(World world, string? firstScene = null, string? language = null, string? systemLanguage = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameLanguage.Setup(world, language, systemLanguage);
        world.Types.Register(typeof(TidyTownGame).Assembly);
        GameSortingLayers.Register(world);
        ResetProcessState();
        GameOptions.Load(world);
        var backKey = world.CreateEntity("BackKey");
        backKey.Add<BackKeyScript>();
        backKey.Add<FocusPauseScript>();
        backKey.Add<HandPrompts>();
        world.KeepAcrossScenes(backKey);
        world.LoadFirstScene(firstScene ?? FirstScene);
    }

    /// <summary>Every static of the game back to its launch value, as a new process would have it. A
    /// class that gains process-wide state adds its reset here (a test names any mutable static left out);
    /// state the game's rules do not make process-wide belongs in <see cref="GameSession"/> instead.</summary>
    public static void ResetProcessState()
    {
        GameManager.ResetForLaunch();
        LoadingScene.ResetForLaunch();
        ScreenFader.ResetForLaunch();
        SoundManager.ResetForLaunch();
        MainMenuScript.ResetForLaunch();
        MobAdsNetwork.ResetForLaunch();
        CameraController.ResetForLaunch();
        RateUsScript.ResetForLaunch();
        GameOptions.ResetForLaunch();
    }
}
