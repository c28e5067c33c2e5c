namespace TidyTown.Engine;

/// <summary>A sound by name with its length. Music clips are streamed by the backend.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, double duration, bool isMusic)
    {
        Name = name;
        Path = path;
        Duration = duration;
        IsMusic = isMusic;
    }

    public string Name { get; }

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    public double Duration { get; }

    public bool IsMusic { get; }

    public override string ToString() => Name;
}

/// <summary>What the engine asks of a sound backend. Voices are numbered by the engine.</summary>
public interface IAudioOutput
{
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Change(int voice, float volume, float pitch);

    void Stop(int voice);

    /// <summary>Called once per frame (streams are fed here).</summary>
    void Update();
}

/// <summary>A sound the game asked for, as the audio system recorded it.</summary>
public readonly record struct SoundRecord(long Frame, double RealTime, string Clip, float Volume, float Pitch, string Source, bool OneShot, bool Loop);
