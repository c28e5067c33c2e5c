using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The player's options, chosen in the options panel and kept with the other stored settings.
/// Every option starts at the value that plays the game as it always played; a stored value that is
/// missing or out of range reads as that default. Each change is written at once.</summary>
public static class GameOptions
{
    /// <summary>The game speeds offered, in percent of normal.</summary>
    public static readonly int[] SpeedPercents = [100, 75, 50];

    public const int LevelStep = 10;

    /// <summary>The first press picks a piece up and it follows the pointer; the next press drops it.
    /// The truck's pedal is pressed once to drive and once to stop.</summary>
    public static bool TapToDrop { get; private set; }

    /// <summary>The levels' own pace in percent: one of <see cref="SpeedPercents"/>.</summary>
    public static int GameSpeedPercent { get; private set; } = 100;

    /// <summary>Music level, 0 to 100 in steps of 10; it multiplies the music switch.</summary>
    public static int MusicLevel { get; private set; } = 100;

    /// <summary>Effects level, 0 to 100 in steps of 10; it multiplies the sound switch.</summary>
    public static int EffectsLevel { get; private set; } = 100;

    /// <summary>No camera shake, hints shown still, no confetti or flying bits, shorter fades.</summary>
    public static bool CalmMotion { get; private set; }

    /// <summary>Pieces that can be picked and the places they go are outlined clearly.</summary>
    public static bool StrongOutlines { get; private set; }

    /// <summary>Texts of panels, tutorials and prompts at 1.25 times their size.</summary>
    public static bool LargerText { get; private set; }

    /// <summary>The keys chosen for the game's actions.</summary>
    public static KeyChoices Keys { get; } = new();

    /// <summary>The pace the levels run at (1 = normal).</summary>
    public static float Pace => GameSpeedPercent / 100f;

    public static float TextScale => LargerText ? 1.25f : 1f;

    /// <summary>The hand cursor's speeds a pad's player can choose, in percent.</summary>
    public static readonly int[] PadSpeedPercents = [50, 75, 100, 150, 200];

    /// <summary>The hand cursor's speed under the stick, in percent of the usual.</summary>
    public static int PadSpeedPercent { get; private set; } = 100;

    /// <summary>A pad's south button picks up with one press and drops with the next (else it is held to drag).</summary>
    public static bool PadToggle { get; private set; }

    internal static void ResetForLaunch()
    {
        PadSpeedPercent = 100;
        PadToggle = false;
        TapToDrop = false;
        GameSpeedPercent = 100;
        MusicLevel = 100;
        EffectsLevel = 100;
        CalmMotion = false;
        StrongOutlines = false;
        LargerText = false;
        Keys.ResetAll();
    }

    /// <summary>Reads every option from the store (defaults for what is missing or damaged) and applies
    /// them to the world.</summary>
    public static void Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = world.Settings;
        TapToDrop = ReadSwitch(store, StoredKeys.OptionTapToDrop);
        var speed = store.HasKey(StoredKeys.OptionGameSpeed) ? store.GetInt(StoredKeys.OptionGameSpeed) : 100;
        GameSpeedPercent = Array.IndexOf(SpeedPercents, speed) >= 0 ? speed : 100;
        MusicLevel = ReadLevel(store, StoredKeys.OptionMusicLevel);
        EffectsLevel = ReadLevel(store, StoredKeys.OptionEffectsLevel);
        CalmMotion = ReadSwitch(store, StoredKeys.OptionCalmMotion);
        StrongOutlines = ReadSwitch(store, StoredKeys.OptionStrongOutlines);
        LargerText = ReadSwitch(store, StoredKeys.OptionLargerText);
        var padSpeed = store.HasKey(StoredKeys.OptionPadSpeed) ? store.GetInt(StoredKeys.OptionPadSpeed) : 100;
        PadSpeedPercent = Array.IndexOf(PadSpeedPercents, padSpeed) >= 0 ? padSpeed : 100;
        PadToggle = ReadSwitch(store, StoredKeys.OptionPadToggle);
        Keys.Load(store);
        Apply(world);
    }

    /// <summary>Puts the options into effect: the volume levels, the text size, calmer motion and the key
    /// bindings.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Audio.SetGroupLevel(AudioGroup.Music, MusicLevel / 100f);
        world.Audio.SetGroupLevel(AudioGroup.Effects, EffectsLevel / 100f);
        world.Audio.SetGroupLevel(AudioGroup.Interface, EffectsLevel / 100f);
        world.Ui.TextScale = TextScale;
        world.Motion.NoBursts = CalmMotion;
        world.Motion.HoldStill = CalmMotion ? CalmMotionRules.HoldsStill : null;
        Keys.Bind(world.Input);
        world.Cursor.Speed = PadSpeedPercent / 100f;
        world.Cursor.ToggleDrag = PadToggle;
    }

    /// <summary>The next (or previous) pad pointer speed, stopping at the ends.</summary>
    public static void StepPadSpeed(World world, int step)
    {
        ArgumentNullException.ThrowIfNull(world);
        var i = Math.Clamp(Array.IndexOf(PadSpeedPercents, PadSpeedPercent) + Math.Sign(step), 0, PadSpeedPercents.Length - 1);
        PadSpeedPercent = PadSpeedPercents[i];
        world.Settings.SetInt(StoredKeys.OptionPadSpeed, PadSpeedPercent);
        Apply(world);
    }

    public static void SetPadToggle(World world, bool on)
    {
        PadToggle = WriteSwitch(world, StoredKeys.OptionPadToggle, on);
        Apply(world);
    }

    public static void SetTapToDrop(World world, bool on) => TapToDrop = WriteSwitch(world, StoredKeys.OptionTapToDrop, on);

    public static void SetCalmMotion(World world, bool on)
    {
        CalmMotion = WriteSwitch(world, StoredKeys.OptionCalmMotion, on);
        Apply(world);
    }

    public static void SetStrongOutlines(World world, bool on) => StrongOutlines = WriteSwitch(world, StoredKeys.OptionStrongOutlines, on);

    public static void SetLargerText(World world, bool on)
    {
        LargerText = WriteSwitch(world, StoredKeys.OptionLargerText, on);
        Apply(world);
    }

    /// <summary>The next (or previous, for a negative step) game speed, stopping at the ends.</summary>
    public static void StepGameSpeed(World world, int step)
    {
        ArgumentNullException.ThrowIfNull(world);
        var i = Math.Clamp(Array.IndexOf(SpeedPercents, GameSpeedPercent) + Math.Sign(step), 0, SpeedPercents.Length - 1);
        GameSpeedPercent = SpeedPercents[i];
        world.Settings.SetInt(StoredKeys.OptionGameSpeed, GameSpeedPercent);
    }

    public static void StepMusicLevel(World world, int step)
    {
        ArgumentNullException.ThrowIfNull(world);
        MusicLevel = StepLevel(MusicLevel, step);
        world.Settings.SetInt(StoredKeys.OptionMusicLevel, MusicLevel);
        Apply(world);
    }

    public static void StepEffectsLevel(World world, int step)
    {
        ArgumentNullException.ThrowIfNull(world);
        EffectsLevel = StepLevel(EffectsLevel, step);
        world.Settings.SetInt(StoredKeys.OptionEffectsLevel, EffectsLevel);
        Apply(world);
    }

    private static int StepLevel(int level, int step) => Math.Clamp(level + Math.Sign(step) * LevelStep, 0, 100);

    private static bool ReadSwitch(SettingsStore store, string key) => store.GetInt(key) == 1;

    private static int ReadLevel(SettingsStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return 100;
        }

        var v = store.GetInt(key);
        return v is >= 0 and <= 100 && v % LevelStep == 0 ? v : 100;
    }

    private static bool WriteSwitch(World world, string key, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Settings.SetInt(key, on ? 1 : 0);
        return on;
    }
}
