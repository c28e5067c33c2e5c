using System.Diagnostics;

namespace TidyTown.Desktop.Tests;

/// <summary>A display for window tests: the session's own, or an Xvfb server started for the tests
/// (and stopped after them). With neither, window tests are skipped, unless
/// TIDYTOWN_REQUIRE_DISPLAY=1 makes that a failure.</summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own))
        {
            Display = own;
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }

        var number = FreeDisplayNumber();
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        _xvfb = Process.Start(start);
        // Both pipes are redirected, so they must be drained: a server that filled one would block
        // on its next write.
        _xvfb?.StandardError.ReadToEndAsync();
        _xvfb?.StandardOutput.ReadToEndAsync();
        var socket = $"/tmp/.X11-unix/X{number}";
        // Waits up to 100 × 50 ms, about five seconds, for the socket that shows the server
        // accepts clients, and stops early if the process dies.
        for (var i = 0; i < 100 && !File.Exists(socket) && _xvfb is { HasExited: false }; i++)
        {
            Thread.Sleep(50);
        }

        if (_xvfb == null || _xvfb.HasExited || !File.Exists(socket))
        {
            Problem = $"Xvfb did not start on :{number}";
            return;
        }

        Display = $":{number}";
    }

    public string? Display { get; }

    public string? Problem { get; }

    public static bool Required => Environment.GetEnvironmentVariable("TIDYTOWN_REQUIRE_DISPLAY") == "1";

    /// <summary>Skips the calling test when there is no display (fails it when one is required).</summary>
    public string Require()
    {
        if (Display != null)
        {
            return Display;
        }

        if (Required)
        {
            Assert.Fail($"A display is required (TIDYTOWN_REQUIRE_DISPLAY=1) but {Problem}.");
        }

        // Skip.If throws here, so the return below only satisfies the compiler.
        Skip.If(true, $"Window test skipped: {Problem}.");
        return "";
    }

    private static int FreeDisplayNumber()
    {
        // Runs that were stopped leave their servers' lock files behind, so numbers are looked for far up.
        for (var n = 90 + Environment.ProcessId % 50; n < 1000; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return n;
            }
        }

        throw new InvalidOperationException("No free X display number.");
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public void Dispose()
    {
        // Also reached when the server ran but its socket never appeared, so that process does not
        // outlive the tests.
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        _xvfb?.Dispose();
    }
}
