using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

/// <summary>The options panel, reached from the settings panel: its choices are stored and read back after a
/// relaunch, damaged values fall back, it is worked with the pointer and the keyboard, and its volume levels
/// reach the device.</summary>
public sealed class OptionsPanelTests
{
    private const string Menu = "1. Main Menu Scene";
    private const string Home = "3. Home Cleaning Scene";

    private static Entity Find(HeadlessHost host, string path) => host.World.FindPath(path) ?? throw new InvalidOperationException(path);

    private static bool Active(HeadlessHost host, string path) => host.World.FindPath(path)?.ActiveInHierarchy == true;

    private static void Press(HeadlessHost host, Key key)
    {
        host.Raw.KeysPressed.Add(key);
        host.Frames(1);
    }

    /// <summary>The menu with its settings panel open and the options shown through their button.</summary>
    private static (HeadlessHost Host, OptionsPanel Panel) OpenOptions(string? dataFolder = null)
    {
        var host = GameHost.Launch(Menu, dataFolder: dataFolder);
        var play = Find(host, "Canvas/Play").Require<Button>();
        host.RunUntil(() => play.Interactable, maxSeconds: 6);
        host.Frames(2);
        host.TapObject(Find(host, "Canvas/Settings"));
        host.Frames(1);
        host.TapObject(Find(host, "Canvas/SettingsPanel/Panel/OptionsButton"));
        host.Frames(1);
        return (host, host.World.FindAll<OptionsPanel>().Single());
    }

    [Fact]
    public void TheOptionsButtonShowsTheOptionsInTheSettingsPanelsPlaceAndEscOrTheCrossBringItBack()
    {
        var (host, panel) = OpenOptions();
        using (host)
        {
            Assert.True(Active(host, "Canvas/SettingsPanel/Options"));
            Assert.False(Active(host, "Canvas/SettingsPanel/Panel"));
            Assert.True(GameManager.gamePaused);

            Press(host, Key.Escape);
            Assert.False(panel.IsOpen);
            Assert.True(Active(host, "Canvas/SettingsPanel/Panel"));

            host.TapObject(Find(host, "Canvas/SettingsPanel/Panel/OptionsButton"));
            host.Frames(1);
            host.TapObject(Find(host, "Canvas/SettingsPanel/Options/Cross"));
            host.Frames(1);
            Assert.True(Active(host, "Canvas/SettingsPanel/Panel"));

            // A second Esc closes the settings panel as before; opened again, it shows its own panel.
            Press(host, Key.Escape);
            Assert.False(Active(host, "Canvas/SettingsPanel"));
            Assert.False(GameManager.gamePaused);
        }
    }

    [Fact]
    public void EveryChoiceMadeWithThePointerAndTheKeyboardIsStoredAndReadBackAfterARelaunch()
    {
        var data = GameHost.TempFolder();
        var (host, panel) = OpenOptions(data);
        using (host)
        {
            // The pointer: the first row's switch, the speed's "+" twice (to slowest), the music's "−".
            var rows = "Canvas/SettingsPanel/Options/Rows";
            host.TapObject(Find(host, rows + "/Row0/Switch"));
            host.TapObject(Find(host, rows + "/Row1/More"));
            host.TapObject(Find(host, rows + "/Row1/More"));
            host.TapObject(Find(host, rows + "/Row2/Less"));
            Assert.Equal("Slowest", Find(host, rows + "/Row1/Value").Require<UiText>().Text);
            Assert.Equal("90 %", Find(host, rows + "/Row2/Value").Require<UiText>().Text);

            // The keyboard goes on from the row the pointer used last: down to the effects row, two steps
            // down, the next row's switch; then the page bar, to the next page, and each of its switches on.
            Assert.Equal(2, panel.FocusRow);
            Press(host, Key.Down);

            Press(host, Key.Left);
            Press(host, Key.Left);

            // The pause on leaving the window, on by default, turned off with Enter.
            Press(host, Key.Down);
            Assert.Equal("options.row.pause_unfocused", panel.RowsShown[panel.FocusRow].Label);
            Press(host, Key.Enter);

            Press(host, Key.Down);
            Assert.Equal(panel.RowsShown.Count, panel.FocusRow);
            Press(host, Key.Right);
            Assert.Equal(1, panel.Page);
            for (var i = 0; i < panel.RowsShown.Count; i++)
            {
                panel.Use(i, 0);
            }

            // Its last row, the language, went one step on from English: Spanish, at once.
            Assert.Equal("es", host.World.Strings.Language);
            var languageLabel = host.World.FindAll<UiText>().Single(t => t.Key == "options.row.language");
            Assert.Equal("Idioma", languageLabel.Shown.Text);
            Assert.Equal("Español", languageLabel.Entity.Parent!.FindChild("Value")!.Require<UiText>().Text);

            Assert.Null(GameOptions.Keys.TryChoose(host.World, KeyAction.Race, Key.K));
        }

        using var again = GameHost.Launch(Menu, dataFolder: data);
        Assert.True(GameOptions.TapToDrop);
        Assert.Equal(50, GameOptions.GameSpeedPercent);
        Assert.Equal(90, GameOptions.MusicLevel);
        Assert.Equal(80, GameOptions.EffectsLevel);
        Assert.True(GameOptions.CalmMotion);
        Assert.True(GameOptions.StrongOutlines);
        Assert.True(GameOptions.LargerText);
        Assert.Equal(Key.K, GameOptions.Keys.Chosen(KeyAction.Race));
        Assert.Equal([Key.K], again.World.Input.ButtonKeys(TruckMinigameScript.RaceButton));
        Assert.Equal(1.25f, again.World.Ui.TextScale);
        Assert.False(FocusPauseScript.PausesWhenUnfocused(again.World));
        Assert.Equal("es", again.World.Strings.Language);

        // The choice wins over the system's language on every later start.
        using var german = HeadlessHost.Create(new HeadlessOptions { DataFolder = data, ContentRoot = TestContent.Root }, w => TidyTownGame.Boot(w, Menu, systemLanguage: "de"));
        Assert.Equal("es", german.World.Strings.Language);
    }

    [Theory]
    [InlineData(StoredKeys.OptionTapToDrop, 2)]
    [InlineData(StoredKeys.OptionTapToDrop, -1)]
    [InlineData(StoredKeys.OptionGameSpeed, 60)]
    [InlineData(StoredKeys.OptionGameSpeed, 0)]
    [InlineData(StoredKeys.OptionMusicLevel, 110)]
    [InlineData(StoredKeys.OptionMusicLevel, 45)]
    [InlineData(StoredKeys.OptionEffectsLevel, -10)]
    [InlineData(StoredKeys.OptionCalmMotion, 7)]
    [InlineData(StoredKeys.OptionStrongOutlines, 3)]
    [InlineData(StoredKeys.OptionLargerText, 99)]
    [InlineData(StoredKeys.OptionPadSpeed, 120)]
    [InlineData(StoredKeys.OptionPadToggle, 5)]
    [InlineData(StoredKeys.KeyRace, 9999)]
    [InlineData(StoredKeys.KeyRace, (int)Key.Escape)]
    [InlineData(StoredKeys.KeyLaneUp, (int)Key.S)]
    public void ADamagedStoredValueFallsBackToItsDefault(string key, int value)
    {
        using var host = GameHost.Launch(Menu, beforeBoot: w => w.Settings.SetInt(key, value));
        Assert.False(GameOptions.TapToDrop);
        Assert.Equal(100, GameOptions.GameSpeedPercent);
        Assert.Equal(100, GameOptions.MusicLevel);
        Assert.Equal(100, GameOptions.EffectsLevel);
        Assert.False(GameOptions.CalmMotion || GameOptions.StrongOutlines || GameOptions.LargerText || GameOptions.PadToggle);
        Assert.Equal(100, GameOptions.PadSpeedPercent);
        foreach (var action in KeyChoices.Actions)
        {
            Assert.Equal(KeyChoices.DefaultKeys(action), GameOptions.Keys.KeysOf(action));
        }
    }

    [Fact]
    public void VolumeLevelsMultiplyTheSwitchesAtTheDeviceAndTheEffectsSampleSounds()
    {
        var (host, panel) = OpenOptions();
        using (host)
        {
            var music = Find(host, "BGMusic").Require<AudioSource>();
            var effects = SoundManager.instance!.effectSource;
            panel.Use(2, -1);
            panel.Use(2, -1);
            Assert.Equal(GameManager.bgMusicVolume * 0.8f, host.World.Audio.HeardVolume(music), 4);

            host.World.Audio.ClearHistory();
            for (var i = 0; i < 7; i++)
            {
                panel.Use(3, -1);
            }

            host.Frames(1);
            Assert.Equal(0.3f, host.World.Audio.HeardVolume(effects), 4);
            var sample = host.Sounds.Where(s => s.Clip == "sound_on").ToList();
            Assert.Equal(7, sample.Count);
            Assert.Equal(0.3f, sample[^1].Volume, 3);

            // Stepping past the end changes nothing and plays no sample.
            for (var i = 0; i < 4; i++)
            {
                panel.Use(3, -1);
            }

            host.Frames(1);
            Assert.Equal(0f, host.World.Audio.HeardVolume(effects));
            Assert.Equal(10, host.Sounds.Count(s => s.Clip == "sound_on"));

            // The music switch still mutes whatever the level; on again, the level holds.
            var settings = host.World.FindAll<SettingScript>().Single();
            settings.MusicButtonPressed();
            Assert.Equal(0f, host.World.Audio.HeardVolume(music));
            settings.MusicButtonPressed();
            Assert.Equal(GameManager.bgMusicVolume * 0.8f, host.World.Audio.HeardVolume(music), 4);
        }
    }

    [Fact]
    public void AKeyIsChosenByPressingItAClashIsRefusedWithAMessageAndResetBringsTheUsualKeysBack()
    {
        var (host, panel) = OpenOptions();
        using (host)
        {
            while (panel.FocusRow < panel.RowsShown.Count)
            {
                Press(host, Key.Down);
            }

            Press(host, Key.Right);
            Press(host, Key.Right);
            Assert.Equal(2, panel.Page);
            Assert.Equal(GameOptions.SpeedPercents[0], GameOptions.GameSpeedPercent);

            // Truck up: Enter, then Q.
            while (panel.FocusRow > 0)
            {
                Press(host, Key.Up);
            }

            Press(host, Key.Enter);
            Assert.Equal(KeyAction.LaneUp, panel.Capturing);
            Press(host, Key.Q);
            Assert.Equal([Key.Q], host.World.Input.AxisKeys(TruckMinigameScript.VerticalAxis).Positive);
            Assert.Equal((int)Key.Q, host.World.Settings.GetInt(StoredKeys.KeyLaneUp));

            // Drive on S: S moves the truck down, so it is refused, and nothing changes.
            Press(host, Key.Down);
            Press(host, Key.Down);
            Press(host, Key.Enter);
            Press(host, Key.S);
            Assert.Equal("S is already used for Truck down.", panel.Message);
            Assert.Equal(KeyChoices.DefaultKeys(KeyAction.Race), host.World.Input.ButtonKeys(TruckMinigameScript.RaceButton));
            Assert.False(host.World.Settings.HasKey(StoredKeys.KeyRace));

            // Esc while a key is awaited gives up the choice and leaves the panel open.
            Press(host, Key.Enter);
            Press(host, Key.Escape);
            Assert.True(panel.IsOpen);
            Assert.Null(panel.Capturing);

            panel.Use(panel.RowsShown.Count - 1, 0);
            Assert.Equal([Key.Up, Key.W], host.World.Input.AxisKeys(TruckMinigameScript.VerticalAxis).Positive);
            Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.KeyLaneUp));
        }
    }

    [Fact]
    public void AChosenBackKeyGoesBackAndEscStillDoes()
    {
        using var host = GameHost.Launch(Home, beforeBoot: w => w.Settings.SetInt(StoredKeys.KeyBack, (int)Key.Backspace));
        var level = host.World.FindAll<LevelController>().Single();
        host.RunUntil(() => level.popUp.ActiveSelf, 2);
        level.PopUpClose();
        host.Frames(2);
        Press(host, Key.Backspace);
        Assert.True(Active(host, "Canvas/SettingsPanel"));
        Press(host, Key.Escape);
        Assert.False(Active(host, "Canvas/SettingsPanel"));
    }
}
