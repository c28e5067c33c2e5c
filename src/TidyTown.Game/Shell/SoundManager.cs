using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The scene's sound service: overlapping one-shot effects, one looping sound at a time, and
/// the cheering voices that reward a finished task. Lives on the object named "SoundManager".</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    public AudioSource effectSource = null!;
    public AudioSource loopSource = null!;
    public AudioClip? buttonClick;
    public List<AudioClip> arrayOfCheerUps = [];

    /// <summary>Plays a clip once over whatever is already sounding.</summary>
    public void PlayEffect(AudioClip x) => effectSource.PlayOneShot(x);

    /// <summary>Makes <paramref name="x"/> the looping sound, from its start; a loop already playing is replaced.</summary>
    public void PlayLoop(AudioClip x)
    {
        loopSource.Clip = x;
        loopSource.Play();
    }

    public void StopLoop()
    {
        loopSource.Stop();
        loopSource.Clip = null;
    }

    protected override void OnCreate() => instance = this;

    /// <summary>The service's sources are the interface's: the sound switch mutes them, a paused scene does not.</summary>
    protected override void OnStart()
    {
        effectSource.Group = AudioGroup.Interface;
        loopSource.Group = AudioGroup.Interface;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    internal static void ResetForLaunch() => instance = null;
}
