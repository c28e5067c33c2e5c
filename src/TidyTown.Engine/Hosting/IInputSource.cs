namespace TidyTown.Engine;

/// <summary>Writes a frame's raw input just before the world runs it: the mouse and keyboard, a click
/// script, the autoplayer, a test's script. A host asks its sources in order, every frame.</summary>
public interface IInputSource
{
    /// <param name="raw">The input the world reads this frame.</param>
    /// <param name="world">The world about to run the frame.</param>
    void Write(RawInput raw, World world);
}
