namespace TidyTown.Desktop;

/// <summary>Opening a window without a display crashes natively, so the program looks first.</summary>
internal static class DisplayCheck
{
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string Missing =
        "TidyTown needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set. " +
        "Start it from a desktop session, under xvfb-run, or use --headless.";
}
