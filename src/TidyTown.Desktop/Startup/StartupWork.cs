namespace TidyTown.Desktop;

/// <summary>Work of the start that needs no window, run on threads of its own while the command line is
/// read and the window opens: the font, the image library, the console, and on a start with no art
/// cached the drawing library. Own threads rather than the
/// thread pool's, whose first start would otherwise cost the thread that opens the window.</summary>
internal static class StartupWork
{
    private static Task<PreparedFont>? _font;

    /// <summary>Starts the preparations a window needs, before the command line is read, unless it asks for
    /// a run that needs none of them (--headless, --help, --version). One thread is started here and it
    /// starts the font's, so the thread that opens the window pays for one.</summary>
    public static void Begin(string[] args)
    {
        foreach (var a in args)
        {
            if (a is "--headless" or "--help" or "-h" or "-?" or "/h" or "/?" or "--version")
            {
                return;
            }
        }

        var font = new TaskCompletionSource<PreparedFont>(TaskCreationOptions.RunContinuationsAsynchronously);
        _font = font.Task;
        Start("libraries", () =>
        {
            Start("font", () => Complete(font, () =>
            {
                var atlas = TextDrawer.PrepareFont();
                StartupTrace.Mark("font ready");
                return atlas;
            }));
            ArtDiskCache.WarmUp();
            StartupTrace.Mark("image library loaded");
            if (new ArtDiskCache(Path.Combine(DataFolders.DefaultCache(), "art")).IsEmpty)
            {
                // The first start after install: the first frame's art will be rasterized, not read.
                Start("drawings", () =>
                {
                    ArtRasterizer.WarmUp();
                    StartupTrace.Mark("drawing library ready");
                });
            }

            // The console takes a while to set up the first time it is written to (the log's warnings,
            // the benchmark's first-frame line): here, not on the way to the first frame.
            _ = Console.Out;
            _ = Console.Error;
            StartupTrace.Mark("console ready");
        });
    }

    /// <summary>The font being prepared, or a fresh preparation when none was started.</summary>
    public static Task<PreparedFont> Font => _font ?? Task.Run(TextDrawer.PrepareFont);

    /// <summary>Runs the work on a new background thread; the task ends with its result or its exception.</summary>
    public static Task<T> OnOwnThread<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Start(name, () => Complete(done, work));
        return done.Task;
    }

    private static void Complete<T>(TaskCompletionSource<T> done, Func<T> work)
    {
        try
        {
            done.SetResult(work());
        }
        catch (Exception ex)
        {
            done.SetException(ex);
        }
    }

    private static void Start(string name, Action work) =>
        new Thread(() => work()) { IsBackground = true, Name = "start-up: " + name }.Start();
}
