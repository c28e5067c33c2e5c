/*
 * Builds a settings panel by hand in the "Sample" scene and checks how SettingScript pauses the
 * game, hides controls and switches sound and music. BuildPanel wires the objects and runs a frame
 * before a test presses anything. The switches are kept in static GameManager flags, so a choice
 * made in one scene reaches the panel of the next. Most results are read as heard volume through
 * VolumeOf, with the music expected at 0.35 and the other sources at 1 when they are not silenced.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Launch("Sample");

    private World World => _host.World;

    /// <summary>A scene with the music player, the sound service, a machine sound and a panel.</summary>
    private SettingScript BuildPanel(Entity? hiddenControl = null)
    {
        var music = World.CreateEntity("BGMusic");
        var m = music.Add<AudioSource>();
        m.Clip = World.Content.GetSound("music_main");
        m.Loop = true;
        m.Play();
        var sm = World.CreateEntity("SoundManager");
        var effects = sm.Add<AudioSource>();
        var loop = sm.Add<AudioSource>();
        var service = sm.Add<SoundManager>();
        service.effectSource = effects;
        service.loopSource = loop;
        var machine = World.CreateEntity("Machine").Add<AudioSource>();
        machine.Clip = World.Content.GetSound("machine_loop");
        machine.Loop = true;
        machine.Play();

        var on = World.Content.GetSprite("switch_on")!;
        var off = World.Content.GetSprite("switch_off")!;
        var settings = World.CreateEntity("Settings").Add<SettingScript>();
        settings.settingPopUp = World.CreateEntity("Panel");
        // The panel must start closed, because the first press of the settings button is expected
        // to open it.
        settings.settingPopUp.SetActive(false);
        settings.soundButton = World.CreateEntity("SoundSwitch");
        settings.soundButton.Add<UiImage>();
        settings.musicButton = World.CreateEntity("MusicSwitch");
        settings.musicButton.Add<UiImage>();
        settings.crossButton = World.CreateEntity("Close");
        settings.homeButton = World.CreateEntity("Home");
        foreach (var b in new[] { settings.crossButton, settings.homeButton, settings.soundButton, settings.musicButton })
        {
            b.Add<Button>();
        }

        // The order matters: the first sprite stands for on and the second for off.
        settings.soundSprite = [on, off];
        settings.musicSprite = [on, off];
        settings.isSpriteBased = true;
        settings.isBarBased = true;
        settings.soundOnPlay = World.Content.GetSound("sound_on");
        // The optional hidden control takes the middle place, so a test can check that its
        // neighbours at 0 and 2 come back while it does not.
        settings.buttonsToDisable = [World.CreateEntity("SettingsButton"), hiddenControl ?? World.CreateEntity("Next"), World.CreateEntity("Other")];
        // Run only after all fields are set, so the scripts find them filled in when they start.
        _host.Frames(1);
        return settings;
    }

    /// <summary>
    /// Asks the audio system what is heard, so muting counts however it is done. The named object
    /// must exist and carry an audio source, or the call throws.
    /// </summary>
    private float VolumeOf(string name) => World.Audio.HeardVolume(World.Find(name)!.Get<AudioSource>()!);

    [Fact]
    public void AControlHiddenWhenThePanelOpenedStaysHiddenAfterItCloses()
    {
        var hidden = World.CreateEntity("Next");
        // Hidden before the panel opens, since the panel has to tell controls it hid itself from
        // those that were already hidden.
        hidden.SetActive(false);
        var settings = BuildPanel(hidden);
        settings.SettingButtonPressed();
        Assert.True(GameManager.gamePaused);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(settings.settingPopUp.ActiveSelf);
        Assert.All(settings.buttonsToDisable, b => Assert.False(b.ActiveSelf));
        Assert.Equal(0f, VolumeOf("Machine"));
        // Opening the panel silences the machine but lets the music play on at its usual level.
        Assert.Equal(0.35f, VolumeOf("BGMusic"), 3);

        // The same method opens and closes: this second press undoes the first.
        settings.SettingButtonPressed();
        Assert.False(GameManager.gamePaused);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(settings.buttonsToDisable[0].ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.True(settings.buttonsToDisable[2].ActiveSelf);
        // The list of controls found hidden is emptied on closing, so it cannot affect the next
        // opening.
        Assert.Empty(settings.buttonsWhichAreFalse);
        Assert.Equal(1f, VolumeOf("Machine"));
    }

    [Fact]
    public void WithSoundOffOpeningAndClosingThePanelLeavesEverySourceSilent()
    {
        var settings = BuildPanel();
        settings.SoundButtonPressed();
        Assert.False(GameManager.soundState);
        Assert.Equal("switch_off", settings.soundButton.Get<UiImage>()!.Sprite!.Name);
        // The switch knob moves with the state: X is 160 when off and 44 when on.
        Assert.Equal(new Vector3(160, -4, 0), settings.soundButton.LocalPosition);
        Assert.True(_host.Logged("here"));
        // Open, then close. Closing normally brings the sources back, and here it must not,
        // because the sound is switched off.
        settings.SettingButtonPressed();
        settings.SettingButtonPressed();
        Assert.Equal(0f, VolumeOf("Machine"));
        Assert.Equal(0f, VolumeOf("SoundManager"));
        Assert.Equal(0.35f, VolumeOf("BGMusic"), 3);
    }

    [Fact]
    public void SoundOnWhileThePanelIsOpenRestoresEverySourceButTheMusicAndPlaysTheClip()
    {
        var settings = BuildPanel();
        // Sound goes off first and the panel opens second, so the sources are silent for two
        // reasons when the sound is switched on again.
        settings.SoundButtonPressed();
        settings.SettingButtonPressed();
        var before = _host.Sounds.Count;
        settings.SoundButtonPressed();
        // Switching sound on lifts the silence at once, even though the panel is still open.
        Assert.Equal(1f, VolumeOf("Machine"));
        Assert.Equal(1f, VolumeOf("SoundManager"));
        Assert.Equal(0.35f, VolumeOf("BGMusic"), 3);
        Assert.Contains(_host.Sounds.Skip(before), s => s.Clip == "sound_on" && s.Volume == 1f);
        Assert.Equal(new Vector3(44, -4, 0), settings.soundButton.LocalPosition);
    }

    [Fact]
    public void MusicOffCarriesToTheNextSceneWhosePanelShowsOff()
    {
        var settings = BuildPanel();
        settings.MusicButtonPressed();
        Assert.False(GameManager.musicState);
        Assert.Equal(0f, VolumeOf("BGMusic"));

        // The next scene brings its own panel; the music player is the same kept object.
        World.KeepAcrossScenes(World.Find("BGMusic")!);
        World.LoadScene("Sample");
        _host.Frames(1);
        // A second music player would make the lookup by name ambiguous, so this panel is built
        // without one.
        var next = BuildPanelWithoutMusic();
        // No button was pressed in this scene, so the sprite must come from the stored music
        // state.
        Assert.Equal("switch_off", next.musicButton.Get<UiImage>()!.Sprite!.Name);
        Assert.Equal(0f, VolumeOf("BGMusic"));
        next.MusicButtonPressed();
        Assert.Equal(0.35f, VolumeOf("BGMusic"), 3);
        Assert.True(GameManager.musicState);
    }

    private SettingScript BuildPanelWithoutMusic()
    {
        var settings = World.CreateEntity("Settings").Add<SettingScript>();
        settings.settingPopUp = World.CreateEntity("Panel");
        settings.soundButton = World.CreateEntity("SoundSwitch");
        settings.musicButton = World.CreateEntity("MusicSwitch");
        settings.musicButton.Add<UiImage>();
        // One object serves as both close and home button, as this panel is only used for its
        // music switch.
        settings.crossButton = settings.homeButton = World.CreateEntity("Home");
        settings.isSpriteBased = true;
        settings.musicSprite = [World.Content.GetSprite("switch_on")!, World.Content.GetSprite("switch_off")!];
        _host.Frames(1);
        return settings;
    }

    [Fact]
    public void HomePressedTwiceLeavesOnce()
    {
        var settings = BuildPanel();
        var canvas = World.CreateEntity("Canvas");
        canvas.Add<Canvas>();
        var home = World.CreateEntity("HomeButton", canvas);
        // The button sits under a canvas and has a size, so that there is an area on the screen to
        // tap.
        home.Add<UiImage>().Size = new Vector2(150, 150);
        var button = home.Add<Button>();
        // Replaces the plain object from BuildPanel, so that the script acts on the same button
        // the test taps.
        settings.homeButton = home;
        button.AddListener(settings.HomeButtonPressed);
        // Opened first so that the game is paused, which gives the later check that Home ends the
        // pause something to prove.
        settings.SettingButtonPressed();
        _host.Frames(1);
        _host.TapObject(home);
        _host.TapObject(home);
        // The first tap makes the button refuse presses, so the second is not counted and the
        // scene change is started only once.
        Assert.Equal(1, button.ClickCount);
        Assert.False(button.Interactable);
        Assert.False(GameManager.gamePaused);
        _host.RunUntil(() => World.ActiveSceneName == LoadingScene.LoadingSceneName, 3);
        // Home leads to scene number 0.
        Assert.Equal(0, LoadingScene.SceneNumber);
    }

    public void Dispose() => _host.Dispose();
}
