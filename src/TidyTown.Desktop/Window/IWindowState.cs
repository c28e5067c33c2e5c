namespace TidyTown.Desktop;

/// <summary>The window seam's reading of the player's attention: whether the window has the focus and
/// whether it is minimized.</summary>
internal interface IWindowState
{
    bool Focused { get; }

    bool Minimized { get; }
}
