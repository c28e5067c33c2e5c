using System.Diagnostics;
using System.Globalization;
using TidyTown.Desktop;
using TidyTown.Engine;

namespace TidyTown.Bench;

/// <summary>(h): the game on its main menu, its window looked at, seen but not focused, and minimized
/// (the state set through the window seam, since a virtual display has no window manager): the CPU time
/// the game's process spends per second of real time, measured from outside after it has settled.</summary>
internal static class QuietWindow
{
    public const double SettleSeconds = 1.5;
    public const double MeasuredSeconds = 3;

    /// <summary>Minimized may cost this share of what a window that is looked at costs.</summary>
    public const double MinimizedBudget = 0.10;

    public readonly record struct Figures(double Visible, double Unfocused, double Minimized);

    public static Figures Measure(string display) =>
        new(CpuPerSecond(display, null, WindowAttention.LookedAtRate),
            CpuPerSecond(display, "unfocused", WindowAttention.UnfocusedRate),
            CpuPerSecond(display, "minimized", WindowAttention.MinimizedRate));

    private static double CpuPerSecond(string display, string? state, int passesPerSecond)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidytown-bench-quiet");
        var passes = (int)Math.Ceiling((SettleSeconds + MeasuredSeconds + 1) * passesPerSecond);
        var env = new Dictionary<string, string> { ["TIDYTOWN_MARK_FIRST_FRAME"] = "1" };
        if (state != null)
        {
            env[FixedWindowState.Variable] = state;
        }

        Task<double>? sample = null;
        ChildRun.Run(ChildRun.GameAssembly, ["--frames", passes.ToString(CultureInfo.InvariantCulture), "--data-dir", data], display, env, onLine: (process, line) =>
        {
            if (line == "FIRST-FRAME" && sample == null)
            {
                sample = Task.Run(() => Sample(process));
            }
        });

        return sample?.Result ?? throw new InvalidOperationException("The game never showed its first frame.");
    }

    private static async Task<double> Sample(Process process)
    {
        await Task.Delay(TimeSpan.FromSeconds(SettleSeconds)).ConfigureAwait(false);
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(MeasuredSeconds)).ConfigureAwait(false);
        process.Refresh();
        var cpu1 = process.TotalProcessorTime;
        return (cpu1 - cpu0).TotalSeconds / clock.Elapsed.TotalSeconds;
    }
}
