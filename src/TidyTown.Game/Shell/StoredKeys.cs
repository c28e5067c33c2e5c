namespace TidyTown.Game;

/// <summary>Keys of the stored settings, spelled exactly as the save file has them.</summary>
public static class StoredKeys
{
    /// <summary>Integer: number (from 1) of the highest unlocked level; 0 before the first visit of the map.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>Integer: 1 = a level has just been finished and the map has not been seen since.</summary>
    public const string LevelComplete = "LevelComplete";

    /// <summary>Integer: number (from 1) of the level last chosen on the map.</summary>
    public const string LevelPlayed = "LevelPlayed";

    /// <summary>Integer: index (from 0) of the level last chosen on the map.</summary>
    public const string LevelIndex = "LevelIndex";

    /// <summary>Float: map camera x to restore on the next visit.</summary>
    public const string CameraX = "CameraX";

    /// <summary>Integer: 1 = the map's first-visit tour has been started.</summary>
    public const string ScollingDone = "ScollingDone";

    /// <summary>Integer: 1 = the fanfare after the last level has been played.</summary>
    public const string FinalPopUp = "FinalPopUp";

    /// <summary>Integer: written 1 on every start of the main menu.</summary>
    public const string AdsPopUp = "AdsPopUp";

    /// <summary>Integer: 1 = personalised ads are allowed; anything else = non-personalised only.</summary>
    public const string ConsentSet = "ConsentSet";

    /// <summary>Integer: non-zero = the player pressed the rate button.</summary>
    public const string IsWeRated = "IsWeRated";

    /// <summary>1 while the map's boat trip and unlock are under way: "LevelComplete" is already back to
    /// 0 then, so a trip cut short (the window closed, or home) is finished on the next visit.</summary>
    public const string UnlockPending = "UnlockPending";

    // The options panel's choices. Integers; a missing or out-of-range value reads as the default.

    /// <summary>Integer: 1 = tap to pick, tap to drop (and the truck's pedal as a toggle); default 0.</summary>
    public const string OptionTapToDrop = "OptionTapToDrop";

    /// <summary>Integer: the levels' pace in percent, 100, 75 or 50; default 100.</summary>
    public const string OptionGameSpeed = "OptionGameSpeed";

    /// <summary>Integer: music level in percent, 0 to 100 in steps of 10; default 100.</summary>
    public const string OptionMusicLevel = "OptionMusicLevel";

    /// <summary>Integer: effects level in percent, 0 to 100 in steps of 10; default 100.</summary>
    public const string OptionEffectsLevel = "OptionEffectsLevel";

    /// <summary>Integer: 1 = calmer motion; default 0.</summary>
    public const string OptionCalmMotion = "OptionCalmMotion";

    /// <summary>Integer: 1 = stronger outlines; default 0.</summary>
    public const string OptionStrongOutlines = "OptionStrongOutlines";

    /// <summary>Integer: 1 = larger text; default 0.</summary>
    public const string OptionLargerText = "OptionLargerText";

    /// <summary>Integer: 1 = a level keeps running while the window is not focused; default 0 = losing the
    /// focus pauses it as the settings panel does, and it stays paused until the player closes the panel.</summary>
    public const string OptionKeepPlayingUnfocused = "OptionKeepPlayingUnfocused";

    /// <summary>Integer: the hand cursor's speed under a pad's stick, in percent of the usual (50 to 200); default 100.</summary>
    public const string OptionPadSpeed = "OptionPadSpeed";

    /// <summary>Integer: 1 = a pad's south button (or Space) picks up with one press and drops with the next;
    /// default 0 = held to drag.</summary>
    public const string OptionPadToggle = "OptionPadToggle";

    /// <summary>Integer: the key chosen to move the truck up a lane, by the game's key number; 0 = the
    /// usual keys.</summary>
    public const string KeyLaneUp = "KeyLaneUp";

    /// <summary>Integer: the key chosen to move the truck down a lane; 0 = the usual keys.</summary>
    public const string KeyLaneDown = "KeyLaneDown";

    /// <summary>Integer: the key chosen to drive the truck; 0 = the usual keys.</summary>
    public const string KeyRace = "KeyRace";

    /// <summary>Integer: a key chosen to go back besides Esc; 0 = Esc alone.</summary>
    public const string KeyBack = "KeyBack";

    /// <summary>Every key above: a damaged save is repaired keeping these first, wherever it holds them.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        CurrentLevel, LevelComplete, LevelPlayed, LevelIndex, CameraX, ScollingDone, FinalPopUp, AdsPopUp,
        ConsentSet, IsWeRated, UnlockPending, OptionTapToDrop, OptionGameSpeed, OptionMusicLevel,
        OptionEffectsLevel, OptionCalmMotion, OptionStrongOutlines, OptionLargerText, OptionKeepPlayingUnfocused, OptionPadSpeed, OptionPadToggle, KeyLaneUp, KeyLaneDown, KeyRace, KeyBack,
    ];
}
