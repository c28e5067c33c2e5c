namespace TidyTown.Engine;

/// <summary>Shows the frames a host runs: nothing (headless) or a window.</summary>
public interface IPresenter
{
    /// <summary>Before a pass: writes the window's size and state into the raw input; false when the
    /// window has closed, and then nothing is run.</summary>
    bool BeginFrame(RawInput raw);

    /// <summary>Just before each world frame of the pass.</summary>
    void BeforeTick(World world);

    /// <summary>After the pass's frames: shows the last.</summary>
    void Present(World world);
}
