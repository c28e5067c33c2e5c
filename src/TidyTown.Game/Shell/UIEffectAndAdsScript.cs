using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Feedback of the scene's menu buttons (a random click, a burst at the button, a freeze so only
/// one press counts, a cheer half a second later), the multi-touch switch, and the consent prompt's
/// answer buttons and privacy link.</summary>
public sealed class UIEffectAndAdsScript : Component
{
    public const string MultiTouchScene = "7. MiniGame 1 Scene";

    public List<Entity> UIButtons = [];
    public List<Entity> UIImage = [];
    public List<AudioClip> audioClipList = [];
    public List<AudioClip> cheerUpSounds = [];
    public List<ParticleSystem> effectPS = [];
    public Entity? exitPopUp;
    public string privacyPolicyLink = "";
    public AudioSource[] audios = [];

    protected override void OnStart()
    {
        World.Input.MultiTouch = World.ActiveSceneName == MultiTouchScene;
        if (World.ActiveSceneName == TidyTownGame.FirstScene)
        {
            foreach (var b in UIButtons)
            {
                b.SetActive(false);
            }

            foreach (var b in UIButtons)
            {
                b.SetActive(true);
            }
        }
    }

    /// <summary>The press handler of a menu button; each button passes its own index.</summary>
    public void PlaySound(int buttonIndex)
    {
        if (audioClipList.Count > 0)
        {
            SoundManager.instance?.effectSource.PlayOneShot(audioClipList[World.Random.NextInt(0, audioClipList.Count)]);
        }

        if (effectPS.Count > 0)
        {
            var ps = effectPS[World.Random.NextInt(0, effectPS.Count)];
            var anchor = UIImage.Count > 0 ? UIImage[buttonIndex] : UIButtons[buttonIndex];
            if (WorldPointOf(anchor) is { } point)
            {
                ps.Entity.Position = point;
            }

            ps.Play();
        }

        var tag = UIButtons[buttonIndex].Tag;
        if (tag is "Main Menu Button" or "Selection Button")
        {
            foreach (var b in UIButtons)
            {
                b.LocalScale = Vector3.One;
                if (tag == "Main Menu Button")
                {
                    if (b.Get<Animator>() is { } anim)
                    {
                        anim.Enabled = false;
                    }
                }
                else
                {
                    b.LocalEuler = Vector3.Zero;
                }

                if (b.Get<Button>() is { } button)
                {
                    button.Interactable = false;
                }
            }
        }

        if (tag != "Ignore")
        {
            StartRoutine(PlayCheerSound());
        }

        SoundManager.instance?.StopLoop();
    }

    /// <summary>Where a control is in the world: a drawn element of the user interface by its place on
    /// screen, anything else by its position; null for an element that was not drawn (the burst then
    /// plays where it is rather than at canvas units taken for world units).</summary>
    private Vector3? WorldPointOf(Entity e)
    {
        if (e.Get<UiElement>() == null)
        {
            return e.Position;
        }

        return World.Ui.ScreenRectOf(e) is { } rect && World.MainCamera is { } cam ? cam.ScreenToWorld(rect.Center) : null;
    }

    private IEnumerator<Wait> PlayCheerSound()
    {
        yield return Wait.Seconds(0.5);
        CheerSound();
    }

    public void CheerSound()
    {
        if (cheerUpSounds.Count > 0)
        {
            SoundManager.instance?.effectSource.PlayOneShot(cheerUpSounds[World.Random.NextInt(0, cheerUpSounds.Count)]);
        }
    }

    /// <summary>An answer of the consent prompt: the menu comes back. The answer itself is not kept.</summary>
    public void PersonalizePopUpButtonPressed(bool check)
    {
        _ = check;
        World.MainCamera?.Get<MainMenuScript>()?.exit.SetActive(true);
        foreach (var b in UIButtons)
        {
            b.SetActive(true);
        }

        exitPopUp?.SetActive(true);
        World.Time.TimeScale = 1;
        // The world's sounds come back as the sound switch has them: never louder while sound is off.
        audios = [.. World.FindAll<AudioSource>()];
        World.Audio.SetGroupVolume(AudioGroup.Effects, GameManager.soundState ? 1f : 0f);
    }

    public void LearnButtonPressed() => ProjectLinks.Open(World, privacyPolicyLink);
}
