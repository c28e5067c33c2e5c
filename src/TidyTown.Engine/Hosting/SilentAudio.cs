namespace TidyTown.Engine;

/// <summary>A sound output that plays nothing (no sound device, or a headless run).</summary>
public sealed class SilentAudio : IAudioOutput
{
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
    }

    public void Change(int voice, float volume, float pitch)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Update()
    {
    }
}
