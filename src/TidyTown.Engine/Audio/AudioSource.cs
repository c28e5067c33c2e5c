namespace TidyTown.Engine;

/// <summary>Plays a clip (looping or not) and one-shots that overlap, at its volume and pitch.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>The source's own (authored) volume; the device hears it times its group's volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate; also raises the tone. Kept above zero.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.05f, 4f);
    }

    public bool Loop { get; set; }

    /// <summary>The group whose volume multiplies this source's at the device.</summary>
    public AudioGroup Group { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Whether the source's own clip is sounding (one-shots not counted).</summary>
    public bool IsPlaying => World.Audio.IsPlaying(this);

    public void Play() => World.Audio.Play(this);

    public void Stop() => World.Audio.Stop(this);

    /// <summary>Plays a clip once over whatever the source is playing; its volume follows the source's.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => World.Audio.PlayOneShot(this, clip, volumeScale);

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => World.Audio.StopAll(this);

    protected internal override void OnDestroyed() => World.Audio.StopAll(this);
}
