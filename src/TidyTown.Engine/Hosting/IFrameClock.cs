namespace TidyTown.Engine;

/// <summary>How much world time one pass of the host's loop runs, in frames of seconds of real time.</summary>
public interface IFrameClock
{
    FramePass NextPass();
}
