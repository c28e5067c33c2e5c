namespace TidyTown.Game;

/// <summary>Process-wide values every scene reads. They start from fixed values at every launch.</summary>
public static class GameManager
{
    /// <summary>The settings panel is open: touch input of the map and the levels is ignored.</summary>
    public static bool gamePaused;

    /// <summary>Width-to-height ratio forced on the main camera when a level starts (85/48).</summary>
    public static float cameraAspect = 1.7708334f;

    /// <summary>Base duration in seconds of the game's tweens.</summary>
    public static float gameSpeed = 0.5f;

    /// <summary>Volume of the background music while music is on.</summary>
    public static float bgMusicVolume = 0.35f;

    public static bool musicState = true;

    public static bool soundState = true;

    internal static void ResetForLaunch()
    {
        gamePaused = false;
        cameraAspect = 1.7708334f;
        gameSpeed = 0.5f;
        bgMusicVolume = 0.35f;
        musicState = true;
        soundState = true;
    }
}
