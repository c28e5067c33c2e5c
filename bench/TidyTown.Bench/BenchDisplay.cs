/*
 * Settles which X display the window measurements draw on, and yields its name for the child
 * processes' DISPLAY variable. The constructor does the whole search and leaves either Display or
 * Problem set, so callers test Display and print Problem when it is null. If the constructor
 * started a server of its own, Dispose kills it, so the object must outlive every child drawing
 * there.
 */
using System.Diagnostics;

namespace TidyTown.Bench;

/// <summary>The display the window measurements use: the session's, or an Xvfb server started for the
/// run; none when neither is there.</summary>
internal sealed class BenchDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public BenchDisplay()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own))
        {
            Display = own;
            return;
        }

        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            Problem = "no DISPLAY and no Xvfb";
            return;
        }

        // Runs that were stopped leave their servers' lock files behind, so numbers are looked for far up.
        var n = Enumerable.Range(150 + Environment.ProcessId % 50, 800).FirstOrDefault(k => !File.Exists($"/tmp/.X{k}-lock") && !File.Exists($"/tmp/.X11-unix/X{k}"));
        // The numbers tried start at 150 or above, so 0 can only be FirstOrDefault finding none.
        // Process id 1234, for example, searches 184 to 983.
        if (n == 0)
        {
            Problem = "no free X display number";
            return;
        }

        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        _xvfb = Process.Start(start);
        // Both pipes are drained, or the server could block once one filled up.
        _xvfb?.StandardError.ReadToEndAsync();
        _xvfb?.StandardOutput.ReadToEndAsync();
        // The socket file shows that the server is up; the wait ends after about 5 seconds (100 ×
        // 50 ms).
        for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
        {
            Thread.Sleep(50);
        }

        if (File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            Display = $":{n}";
        }
        else
        {
            Problem = "Xvfb did not start";
        }
    }

    public string? Display { get; }

    public string? Problem { get; }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        _xvfb?.Dispose();
    }
}
