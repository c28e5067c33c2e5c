namespace TidyTown.Engine;

/// <summary>What the engine asks of a sound backend. Voices are numbered by the engine.</summary>
public interface IAudioOutput
{
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Change(int voice, float volume, float pitch);

    void Stop(int voice);

    /// <summary>Called once per frame (streams are fed here).</summary>
    void Update();
}
