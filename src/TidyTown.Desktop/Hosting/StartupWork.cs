namespace TidyTown.Desktop;

/// <summary>Work of the start that needs no window, run on threads of its own while the window opens: the
/// font, the image library, the console. Own threads rather than the thread pool's, whose first start
/// would otherwise cost the thread that opens the window.</summary>
internal static class StartupWork
{
    private static Task<FontAtlas?>? _font;

    /// <summary>Starts the preparations a window needs (a headless run needs none of them).</summary>
    public static void Begin()
    {
        _font = OnOwnThread("font", () =>
        {
            var atlas = TextDrawer.PrepareFont();
            StartupTrace.Mark("font ready");
            return atlas;
        });
        OnOwnThread("libraries", () =>
        {
            ArtDiskCache.WarmUp();
            StartupTrace.Mark("image library loaded");

            // The console takes a while to set up the first time it is written to (the log's warnings,
            // the benchmark's first-frame line): here, not on the way to the first frame.
            _ = Console.Out;
            _ = Console.Error;
            StartupTrace.Mark("console ready");
            return true;
        });
    }

    /// <summary>The font being prepared, or a fresh preparation when none was started.</summary>
    public static Task<FontAtlas?> Font => _font ?? Task.Run(TextDrawer.PrepareFont);

    /// <summary>Runs the work on a new background thread; the task ends with its result or its exception.</summary>
    public static Task<T> OnOwnThread<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Name = "start-up: " + name,
        };
        thread.Start();
        return done.Task;
    }
}
