/*
 * Runs real game scenes in a headless host, flips the switches through the scene's SettingScript,
 * and checks what the host recorded. The volume tests note the length of host.Sounds, let game
 * time pass, and judge only the records added after that mark, so sounds from before the press do
 * not count. The picture tests compare the sprite names of the two icons before and after taps and
 * across a scene change. Both rely on GameManager's static sound and music states, which outlive a
 * scene, so the starting state is asserted before it is used.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

/// <summary>"Sound off" is silent at the device for every effect, whenever its source was made, and
/// nothing but the switch turns it back on; sound on plays each source at its own authored volume.</summary>
public sealed class SoundSwitchTests
{
    /// <summary>
    /// The mark is a host.Sounds.Count taken earlier, so Skip leaves only newer records. Music is
    /// dropped by source name because the sound switch does not govern it. The query is lazy: it
    /// sees records added up to the moment it is enumerated.
    /// </summary>
    private static IEnumerable<SoundRecord> EffectsSince(HeadlessHost host, int from) =>
        host.Sounds.Skip(from).Where(s => s.Source != "BGMusic");

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost MenuWithSoundOff()
    {
        var host = GameHost.Launch("1. Main Menu Scene");
        var play = host.World.FindPath("Canvas/Play")!.Require<Button>();
        host.RunUntil(() => play.Interactable, maxSeconds: 6);
        host.World.FindAll<SettingScript>().Single().SoundButtonPressed();
        // The press is a toggle, so this also proves that sound was on before it; otherwise the
        // tests would run with sound on.
        Assert.False(GameManager.soundState);
        return host;
    }

    [Fact]
    public void WithSoundOffCarsSpawnedLaterAndTheConsentAnswerStaySilentWhileTheMusicPlaysOn()
    {
        using var host = MenuWithSoundOff();
        var from = host.Sounds.Count;

        // The traffic spawns cars for a while: each one's engine is silent at the device.
        host.Seconds(12);
        var cars = EffectsSince(host, from).Where(s => s.Clip == "car_engine").ToList();
        // Assert.All passes on an empty list, so without this check the test would succeed if no
        // car ever spawned.
        Assert.NotEmpty(cars);
        Assert.All(cars, s => Assert.Equal(0f, s.Volume));

        // The consent prompt's answer does not bring sound back.
        host.TapObject(host.World.FindPath("Canvas/Privacy")!);
        host.TapObject(host.World.FindPath("Canvas/PrivacyPolicy/AdChoices")!);
        host.TapObject(host.World.FindPath("Canvas/ConsentPrompt/Panel/Yes")!);
        // The mark is taken again so that only sounds started after the answer are judged.
        from = host.Sounds.Count;
        host.Seconds(8);
        Assert.All(EffectsSince(host, from), s => Assert.Equal(0f, s.Volume));
        // Records cover sounds that were started; this asks the audio system about each source
        // present in the world as well.
        foreach (var source in host.World.FindAll<AudioSource>().Where(a => a.Entity.Name != "BGMusic"))
        {
            Assert.Equal(0f, host.World.Audio.HeardVolume(source));
        }

        var music = host.World.Find("BGMusic")!.Require<AudioSource>();
        Assert.Equal(GameManager.bgMusicVolume, host.World.Audio.HeardVolume(music), 3);
    }

    [Fact]
    public void WithSoundBackOnEachSourcePlaysAtItsAuthoredVolume()
    {
        using var host = MenuWithSoundOff();
        // The second press toggles sound back on before the mark is taken.
        host.World.FindAll<SettingScript>().Single().SoundButtonPressed();
        var from = host.Sounds.Count;
        host.Seconds(12);
        var cars = EffectsSince(host, from).Where(s => s.Clip == "car_engine").ToList();
        Assert.NotEmpty(cars);
        Assert.All(cars, s => Assert.Equal(0.25f, s.Volume, 3));
    }

    [Fact]
    public void WithSoundOffALevelsBurstsLoopsAndCheersAreSilent()
    {
        using var host = GameHost.Launch("3. Home Cleaning Scene");
        host.Seconds(1.05);
        var level = host.World.FindAll<HomeCleaningScript>().Single();
        level.PopUpClose();
        host.World.FindAll<SettingScript>().Single().SoundButtonPressed();
        var from = host.Sounds.Count;

        // The loop and the finished task supply the looped record and the fanfare asserted below,
        // so the silence check has something to judge.
        SoundManager.instance!.PlayLoop(level.tapSound!);
        level.TaskComplete();
        host.Seconds(3);
        var played = EffectsSince(host, from).ToList();
        Assert.Contains(played, s => s.Loop);
        Assert.Contains(played, s => s.Clip == "end_fanfare");
        Assert.All(played, s => Assert.Equal(0f, s.Volume));
    }
}

/// <summary>The speaker and the note beside the switches show what the switches say: muted pictures
/// while off, in every scene's settings panel, and again in the next scene.</summary>
public sealed class MutedPictureTests
{
    private static string IconOf(HeadlessHost host, string name) =>
        host.World.FindPath("Canvas/SettingsPanel/Panel/" + name)!.Require<UiImage>().Sprite!.Name;

    [Theory]
    [InlineData("1. Main Menu Scene")]
    [InlineData("2. Selection Scene")]
    [InlineData("3. Home Cleaning Scene")]
    [InlineData("7. MiniGame 1 Scene")]
    public void The_switches_turn_the_speaker_and_the_note_to_their_muted_pictures_and_back(string scene)
    {
        using var host = GameHost.Launch(scene);
        host.Seconds(0.5);
        var settings = host.World.FindAll<SettingScript>().Single();
        settings.SettingButtonPressed();
        host.Frames(2);
        Assert.Equal(("icon_sound", "icon_music"), (IconOf(host, "SoundIcon"), IconOf(host, "MusicIcon")));

        host.TapObject(settings.soundButton);
        host.TapObject(settings.musicButton);
        // Fails if either state is still on.
        Assert.False(GameManager.soundState || GameManager.musicState);
        Assert.Equal(("icon_sound_muted", "icon_music_muted"), (IconOf(host, "SoundIcon"), IconOf(host, "MusicIcon")));

        settings.SettingButtonPressed();
        host.World.LoadScene("4. Street Cleaning Scene");
        host.Frames(2);
        // The new scene has its own SettingScript, so the one found earlier cannot be used here.
        var next = host.World.FindAll<SettingScript>().Single();
        next.SettingButtonPressed();
        host.Frames(2);
        // Nothing was switched in this scene, so the muted pictures must come from the state
        // carried over.
        Assert.Equal(("icon_sound_muted", "icon_music_muted"), (IconOf(host, "SoundIcon"), IconOf(host, "MusicIcon")));

        host.TapObject(next.soundButton);
        host.TapObject(next.musicButton);
        Assert.Equal(("icon_sound", "icon_music"), (IconOf(host, "SoundIcon"), IconOf(host, "MusicIcon")));
    }
}
