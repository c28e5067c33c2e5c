using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>The window seam's reading of the player's attention: whether the window has the focus and
/// whether it is minimized.</summary>
internal interface IWindowState
{
    bool Focused { get; }

    bool Minimized { get; }
}

/// <summary>The window's state as raylib reports it.</summary>
internal sealed class RaylibWindowState : IWindowState
{
    public bool Focused => Raylib.IsWindowFocused();

    public bool Minimized => Raylib.IsWindowMinimized();
}

/// <summary>A state set from outside, for the bench and window tests: a virtual display has no window
/// manager, so its window is always focused and never minimized.</summary>
internal sealed class FixedWindowState(bool focused, bool minimized) : IWindowState
{
    /// <summary>Names the state a run pretends its window is in: "focused" (several windows side by side
    /// on one virtual display, where only the newest has the focus), "unfocused" or "minimized".</summary>
    public const string Variable = "TIDYTOWN_WINDOW_STATE";

    public bool Focused { get; } = focused;

    public bool Minimized { get; } = minimized;

    /// <summary>The state <see cref="Variable"/> names, or the window's own.</summary>
    public static IWindowState FromEnvironment() => Environment.GetEnvironmentVariable(Variable) switch
    {
        "focused" => new FixedWindowState(focused: true, minimized: false),
        "unfocused" => new FixedWindowState(focused: false, minimized: false),
        "minimized" => new FixedWindowState(focused: false, minimized: true),
        _ => new RaylibWindowState(),
    };
}
