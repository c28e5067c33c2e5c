namespace TidyTown.Engine;

/// <summary>A keyframed animation, looped or played once (then held, or followed by <see cref="Next"/>).</summary>
public sealed class AnimClip
{
    public AnimClip(string name, float length, bool loop, IReadOnlyList<AnimTrack> tracks, string? next = null)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Next = next;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public string? Next { get; }

    public IReadOnlyList<AnimTrack> Tracks { get; }

    public override string ToString() => Name;
}
