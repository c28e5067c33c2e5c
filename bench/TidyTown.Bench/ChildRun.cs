/*
 * Starts a child process on a given display, collects its standard output and times it from the
 * parent's side. Run goes through the dotnet host and hands over to RunProgram, which also serves
 * programs that are their own executable. Children report through plain text lines: FIRST-FRAME is
 * timed as it arrives, and Result later picks the number out of the collected output. The call
 * blocks until the child has exited, and a non-zero exit code is returned to the caller rather
 * than thrown.
 */
using System.Diagnostics;
using System.Globalization;

namespace TidyTown.Bench;

/// <summary>Runs a program (this bench in a child mode, or the game) on the display and times it.</summary>
internal static class ChildRun
{
    public static string BenchAssembly => Path.Combine(AppContext.BaseDirectory, "TidyTown.Bench.dll");

    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "TidyTown.dll");

    /// <summary>Seconds is from process start to exit; FirstFrameSeconds to the child's "FIRST-FRAME" line
    /// (NaN when it printed none).</summary>
    public readonly record struct Outcome(int ExitCode, string Output, double Seconds, double FirstFrameSeconds = double.NaN);

    /// <summary>
    /// Prefers the host named by DOTNET_HOST_PATH when that file exists, and otherwise relies on a
    /// dotnet found on the PATH. The assembly path becomes the first argument, ahead of the
    /// caller's.
    /// </summary>
    public static Outcome Run(string assembly, IEnumerable<string> args, string display, IReadOnlyDictionary<string, string>? environment = null) =>
        RunProgram(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet", [assembly, .. args], display, environment);

    /// <summary>Runs a published program (its own executable, no dotnet host).</summary>
    public static Outcome RunProgram(string program, IEnumerable<string> args, string display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var assembly = program;
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        // These entries are laid over the inherited environment and come after DISPLAY, so a
        // caller's own DISPLAY entry would win.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{assembly} did not start.");
        // Standard error is read alongside standard output; if it were left unread, a child that
        // filled its pipe would block and never close its output. The text itself is dropped.
        var errors = process.StandardError.ReadToEndAsync();
        var output = new System.Text.StringBuilder();
        var firstFrame = double.NaN;
        for (var line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
        {
            // Only the first marker counts. The time is taken when the parent reads the line, so
            // the child has to flush it at once for the figure to be true.
            if (double.IsNaN(firstFrame) && line == "FIRST-FRAME")
            {
                firstFrame = clock.Elapsed.TotalSeconds;
            }

            output.Append(line).Append('\n');
        }

        process.WaitForExit();
        clock.Stop();
        _ = errors.Result;
        return new Outcome(process.ExitCode, output.ToString(), clock.Elapsed.TotalSeconds, firstFrame);
    }

    /// <summary>The number a child printed on its "RESULT" line.</summary>
    public static double Result(Outcome o)
    {
        foreach (var line in o.Output.Split('\n'))
        {
            // The first matching line wins: "RESULT 812.5" is cut after its 7-character prefix and
            // gives 812.5.
            if (line.StartsWith("RESULT ", StringComparison.Ordinal))
            {
                return double.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"The child printed no result (exit {o.ExitCode}):\n{o.Output}");
    }
}
