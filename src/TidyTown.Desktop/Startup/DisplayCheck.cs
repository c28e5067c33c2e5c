namespace TidyTown.Desktop;

/// <summary>On Linux, opening a window without a display crashes natively, so the program looks first.
/// Windows and macOS always have a desktop to open a window on; there the window library says itself
/// when a window cannot be opened.</summary>
internal static class DisplayCheck
{
    public static bool HasDisplay => HasDisplayOn(DesktopSystems.Current, Environment.GetEnvironmentVariable);

    public static bool HasDisplayOn(DesktopSystem system, Func<string, string?> variable) =>
        system != DesktopSystem.Linux ||
        !string.IsNullOrEmpty(variable("DISPLAY")) ||
        !string.IsNullOrEmpty(variable("WAYLAND_DISPLAY"));

    public const string Missing =
        "TidyTown needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set. " +
        "Start it from a desktop session, under xvfb-run, or use --headless.";
}
