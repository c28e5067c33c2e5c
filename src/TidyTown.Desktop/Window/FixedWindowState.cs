namespace TidyTown.Desktop;

/// <summary>A state set from outside, for the bench and window tests: a virtual display has no window
/// manager, so its window is always focused and never minimized.</summary>
internal sealed class FixedWindowState(bool focused, bool minimized) : IWindowState
{
    /// <summary>Names the state a run pretends its window is in: "focused" (several windows side by side
    /// on one virtual display, where only the newest has the focus), "unfocused" or "minimized".</summary>
    public const string Variable = "TIDYTOWN_WINDOW_STATE";

    public bool Focused { get; } = focused;

    public bool Minimized { get; } = minimized;

    /// <summary>The state <see cref="Variable"/> names; otherwise the window's own, but for a scripted run
    /// (a frame count, a tour, a click script, the autoplayer: no player looks at it), which is always
    /// looked at, so that its pictures do not depend on which window the display gave the focus.</summary>
    public static IWindowState FromEnvironment(bool scripted) => Environment.GetEnvironmentVariable(Variable) switch
    {
        "focused" => new FixedWindowState(focused: true, minimized: false),
        "unfocused" => new FixedWindowState(focused: false, minimized: false),
        "minimized" => new FixedWindowState(focused: false, minimized: true),
        _ when scripted => new FixedWindowState(focused: true, minimized: false),
        _ => new RaylibWindowState(),
    };
}
