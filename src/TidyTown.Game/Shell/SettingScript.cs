using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The settings panel: pauses the scene, switches sound and music by volume, leads home.
/// "Sound" is every audio source but the music player "BGMusic"; the switches live for the run. The sound
/// switch sets the volume of the effects and interface groups, so it holds for sources made later too and
/// every source keeps its own authored volume; the music follows only its own switch.</summary>
public sealed class SettingScript : Component
{
    private static readonly Vector3 KnobOn = new(44, -4, 0);
    private static readonly Vector3 KnobOff = new(160, -4, 0);

    public Entity settingPopUp = null!;
    public List<Entity> buttonsToDisable = [];
    public List<int> buttonsWhichAreFalse = [];
    public Entity soundButton = null!;
    public Entity musicButton = null!;
    public Entity crossButton = null!;
    public Entity homeButton = null!;
    public List<Sprite> soundSprite = [];
    public List<Sprite> musicSprite = [];

    /// <summary>The speaker beside the sound switch and its pictures, playing then muted.</summary>
    public Entity? soundIcon;
    public List<Sprite> soundIconSprite = [];

    /// <summary>The note beside the music switch and its pictures, playing then muted.</summary>
    public Entity? musicIcon;
    public List<Sprite> musicIconSprite = [];
    public bool isSpriteBased;
    public bool isBarBased;
    public AudioSource[] audios = [];
    public AudioClip? soundOnPlay;
    public bool settingPopUpEnabled;

    protected override void OnStart()
    {
        ShowSwitch(musicButton, musicSprite, GameManager.musicState);
        ShowIcon(musicIcon, musicIconSprite, GameManager.musicState);
        if (World.Find("BGMusic")?.Get<AudioSource>() is { } music)
        {
            music.Group = AudioGroup.Music;
            music.Volume = GameManager.musicState ? GameManager.bgMusicVolume : 0f;
        }

        ShowSwitch(soundButton, soundSprite, GameManager.soundState);
        ShowIcon(soundIcon, soundIconSprite, GameManager.soundState);
        SoundPass(GameManager.soundState ? 1f : 0f);
    }

    public void SettingButtonPressed()
    {
        if (!settingPopUpEnabled)
        {
            if (SceneExit.IsLeaving(World))
            {
                // The player has already left: nothing may freeze the scene now.
                return;
            }

            settingPopUpEnabled = true;
            for (var i = 0; i < buttonsToDisable.Count; i++)
            {
                if (!buttonsToDisable[i].ActiveSelf)
                {
                    buttonsWhichAreFalse.Add(i);
                }

                buttonsToDisable[i].SetActive(false);
            }

            PanelPass(0f);
            settingPopUp.SetActive(true);
            GameManager.gamePaused = true;
            World.Time.TimeScale = 0;
        }
        else
        {
            World.Time.TimeScale = 1;
            settingPopUpEnabled = false;
            settingPopUp.SetActive(false);
            GameManager.gamePaused = false;
            for (var i = 0; i < buttonsToDisable.Count; i++)
            {
                if (!buttonsWhichAreFalse.Contains(i))
                {
                    buttonsToDisable[i].SetActive(true);
                }
            }

            if (GameManager.soundState)
            {
                PanelPass(1f);
            }

            buttonsWhichAreFalse.Clear();
        }
    }

    public void SoundButtonPressed()
    {
        if (GameManager.soundState)
        {
            ShowSwitch(soundButton, soundSprite, false);
            ShowIcon(soundIcon, soundIconSprite, false);
            if (isBarBased)
            {
                World.Log.Info("here");
            }

            SoundPass(0f);
            GameManager.soundState = false;
        }
        else
        {
            ShowSwitch(soundButton, soundSprite, true);
            ShowIcon(soundIcon, soundIconSprite, true);
            SoundPass(1f);
            if (soundOnPlay != null)
            {
                SoundManager.instance?.effectSource.PlayOneShot(soundOnPlay);
            }

            GameManager.soundState = true;
        }
    }

    public void MusicButtonPressed()
    {
        var music = World.Find("BGMusic")?.Get<AudioSource>();
        if (GameManager.musicState)
        {
            ShowSwitch(musicButton, musicSprite, false);
            ShowIcon(musicIcon, musicIconSprite, false);
            if (music != null)
            {
                music.Volume = 0;
            }

            GameManager.musicState = false;
        }
        else
        {
            ShowSwitch(musicButton, musicSprite, true);
            ShowIcon(musicIcon, musicIconSprite, true);
            if (music != null)
            {
                music.Volume = GameManager.bgMusicVolume;
            }

            GameManager.musicState = true;
        }
    }

    public void HomeButtonPressed()
    {
        World.Time.TimeScale = 1;
        foreach (var b in new[] { crossButton, homeButton, soundButton, musicButton })
        {
            if (b.Get<Button>() is { } button)
            {
                button.Interactable = false;
            }
        }

        GameManager.gamePaused = false;
        StartRoutine(NextScene());
    }

    private IEnumerator<Wait> NextScene() => SceneExit.FadeOutAndLoad(World, 0);

    /// <summary>Every source but the music's, at volume v (times its own).</summary>
    private void SoundPass(float v)
    {
        audios = [.. World.FindAll<AudioSource>()];
        World.Audio.SetGroupVolume(AudioGroup.Effects, v);
        World.Audio.SetGroupVolume(AudioGroup.Interface, v);
    }

    /// <summary>The world's sounds (not the music, not the sound service's) at volume v: silent while the
    /// panel has the game paused.</summary>
    private void PanelPass(float v)
    {
        audios = [.. World.FindAll<AudioSource>()];
        World.Audio.SetGroupVolume(AudioGroup.Effects, v);
    }

    private static void ShowIcon(Entity? icon, List<Sprite> sprites, bool on)
    {
        if (icon?.Get<UiImage>() is { } image && sprites.Count > (on ? 0 : 1))
        {
            image.Sprite = sprites[on ? 0 : 1];
        }
    }

    private void ShowSwitch(Entity button, List<Sprite> sprites, bool on)
    {
        if (isSpriteBased && button.Get<UiImage>() is { } image && sprites.Count > (on ? 0 : 1))
        {
            image.Sprite = sprites[on ? 0 : 1];
        }

        if (isBarBased)
        {
            button.LocalPosition = on ? KnobOn : KnobOff;
        }
    }
}
