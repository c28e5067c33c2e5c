namespace TidyTown.Engine;

/// <summary>Which switch a source answers to: the world's effects, the interface's own sounds, or the music.
/// Each group has a volume that multiplies the volume of its sources at the device.</summary>
public enum AudioGroup
{
    Effects,
    Interface,
    Music,
}
