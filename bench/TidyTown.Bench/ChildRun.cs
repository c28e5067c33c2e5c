using System.Diagnostics;
using System.Globalization;

namespace TidyTown.Bench;

/// <summary>Runs a program (this bench in a child mode, or the game) on the display and times it.</summary>
internal static class ChildRun
{
    public static string BenchAssembly => Path.Combine(AppContext.BaseDirectory, "TidyTown.Bench.dll");

    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "TidyTown.dll");

    public readonly record struct Outcome(int ExitCode, string Output, double Seconds);

    public static Outcome Run(string assembly, IEnumerable<string> args, string display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(assembly);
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
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        clock.Stop();
        _ = errors.Result;
        return new Outcome(process.ExitCode, output.Result, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The number a child printed on its "RESULT" line.</summary>
    public static double Result(Outcome o)
    {
        foreach (var line in o.Output.Split('\n'))
        {
            if (line.StartsWith("RESULT ", StringComparison.Ordinal))
            {
                return double.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"The child printed no result (exit {o.ExitCode}):\n{o.Output}");
    }
}
