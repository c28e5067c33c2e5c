namespace TidyTown.Desktop;

/// <summary>How the game was asked to start, from the command line.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultFrames = 120;

    public required string DataFolder { get; init; }

    /// <summary>Why nothing can be written in the data folder (found when its lock is taken: a read-only
    /// disk), or null when the game may save there.</summary>
    public string? DataFolderUnwritable { get; init; }

    /// <summary>Where earlier versions kept the saves, to move them from; null when --data-dir was given.</summary>
    public string? FormerDataFolder { get; init; }

    public bool Offline { get; init; }

    /// <summary>A scene name or number as typed; null opens the game's first scene.</summary>
    public string? Scene { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before stopping; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public bool Headless { get; init; }

    public bool ResetProgress { get; init; }

    public ClickScript? Click { get; init; }

    /// <summary>Scenes to visit in turn instead of playing; null for an ordinary run.</summary>
    public SceneTour? Tour { get; init; }

    /// <summary>The game plays itself through the player's own input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Show every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The language asked for on the command line, or null for the stored or the system's.</summary>
    public string? Language { get; init; }

    /// <summary>What the autoplayer plays through (--input).</summary>
    public TidyTown.Game.AutoplayInput AutoplayInput { get; init; }
}
