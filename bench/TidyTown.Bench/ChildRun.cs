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

    /// <summary>Runs an assembly through the dotnet host. A child that ends abnormally (an exit code other
    /// than 0, a signal) stops the bench with exit code 1, unless the caller judges the exit itself
    /// (<paramref name="judgeExit"/>): its figures would mean nothing.</summary>
    public static Outcome Run(string assembly, IEnumerable<string> args, string display, IReadOnlyDictionary<string, string>? environment = null, bool judgeExit = false, Action<Process, string>? onLine = null) =>
        RunProgram(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet", [assembly, .. args], display, environment, judgeExit, onLine);

    /// <summary>Runs a published program (its own executable, no dotnet host), as <see cref="Run"/> does.
    /// <paramref name="onLine"/> sees every line the child prints, as it prints it.</summary>
    public static Outcome RunProgram(string program, IEnumerable<string> args, string display, IReadOnlyDictionary<string, string>? environment = null, bool judgeExit = false, Action<Process, string>? onLine = null)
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
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{assembly} did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = new System.Text.StringBuilder();
        var firstFrame = double.NaN;
        for (var line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
        {
            if (double.IsNaN(firstFrame) && line == "FIRST-FRAME")
            {
                firstFrame = clock.Elapsed.TotalSeconds;
            }

            onLine?.Invoke(process, line);
            output.Append(line).Append('\n');
        }

        process.WaitForExit();
        clock.Stop();
        var outcome = new Outcome(process.ExitCode, output.ToString(), clock.Elapsed.TotalSeconds, firstFrame);
        if (outcome.ExitCode != 0 && !judgeExit)
        {
            Console.Out.Flush();
            Console.Error.WriteLine($"bench: stopped: {Path.GetFileName(program)} {string.Join(' ', start.ArgumentList.Select(Path.GetFileName))} {Describe(outcome.ExitCode)}.");
            Console.Error.WriteLine($"Its output:\n{outcome.Output}Its errors:\n{Tail(errors.Result, 40)}");
            Environment.Exit(1);
        }

        _ = errors.Result;
        return outcome;
    }

    /// <summary>How a child ended, in words: on Unix an exit code above 128 is a signal.</summary>
    public static string Describe(int exitCode) => exitCode switch
    {
        0 => "ended normally",
        139 => "crashed (exit 139: signal 11, a segmentation fault)",
        134 => "aborted (exit 134: signal 6)",
        137 => "was killed (exit 137: signal 9)",
        > 128 and < 160 => $"ended by signal {exitCode - 128} (exit {exitCode})",
        _ => $"failed with exit {exitCode}",
    };

    private static string Tail(string text, int lines)
    {
        var all = text.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }

    /// <summary>The number a child printed on its "RESULT" line (or the line <paramref name="name"/> names).</summary>
    public static double Result(Outcome o, string name = "RESULT")
    {
        foreach (var line in o.Output.Split('\n'))
        {
            if (line.StartsWith(name + " ", StringComparison.Ordinal))
            {
                return double.Parse(line.AsSpan(name.Length + 1), CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"The child printed no {name} line (exit {o.ExitCode}):\n{o.Output}");
    }
}
