namespace TidyTown.Desktop;

/// <summary>Slow preparations that need no command-line option (the font, the image library), started as
/// the program starts so they run while the arguments are read and the window opens.</summary>
internal static class StartupWork
{
    private static Task<FontAtlas?>? _font;

    public static void Begin(string[] args)
    {
        if (args.Any(a => a is "--headless" or "--help" or "-h" or "-?"))
        {
            return;
        }

        _font = Task.Run(TextDrawer.PrepareFont);
        _ = Task.Run(ArtDiskCache.WarmUp);
    }

    /// <summary>The font being prepared, or a fresh preparation when none was started.</summary>
    public static Task<FontAtlas?> Font => _font ?? Task.Run(TextDrawer.PrepareFont);
}
