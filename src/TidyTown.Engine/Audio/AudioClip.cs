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
