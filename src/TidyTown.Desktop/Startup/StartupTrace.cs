using System.Diagnostics;
using System.Globalization;
using System.Text;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Times the start-up, step by step from the first line of Main to the first frame on screen,
/// for the log (shown with --verbose): what a slow start spends its time on. Steps may be marked from any
/// thread; each is stamped with the time since Main began and the thread that reached it.</summary>
internal static class StartupTrace
{
    private const int MostSteps = 64;

    private static readonly long Began = Stopwatch.GetTimestamp();
    private static readonly Lock Gate = new();
    private static readonly Step[] Steps = new Step[MostSteps];
    private static int _count;
    private static bool _written;

    /// <summary>A step reached: plain fields in an array, so that marking costs no code compiled at run time.</summary>
    private sealed class Step(string name, long at, int thread)
    {
        public string Name { get; } = name;

        public long At { get; } = at;

        public int Thread { get; } = thread;
    }

    /// <summary>Starts the clock (call first thing in Main).</summary>
    public static void Start() => Mark("main");

    public static void Mark(string step)
    {
        var at = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (!_written && _count < MostSteps)
            {
                Steps[_count++] = new Step(step, at, Environment.CurrentManagedThreadId);
            }
        }
    }

    /// <summary>Milliseconds from Main's start to now.</summary>
    public static double Elapsed => Stopwatch.GetElapsedTime(Began).TotalMilliseconds;

    /// <summary>Writes the steps marked so far to the log, once; later marks are not kept.</summary>
    public static void WriteTo(GameLog log)
    {
        string text;
        lock (Gate)
        {
            if (_written)
            {
                return;
            }

            _written = true;
            var steps = Steps.AsSpan(0, _count).ToArray();
            Array.Sort(steps, (x, y) => x.At.CompareTo(y.At));
            var line = new StringBuilder("Start-up (ms since Main began, [thread]):");
            foreach (var s in steps)
            {
                line.Append(CultureInfo.InvariantCulture, $" {s.Name} {Stopwatch.GetElapsedTime(Began, s.At).TotalMilliseconds:0.0} [{s.Thread}];");
            }

            text = line.ToString().TrimEnd(';');
        }

        log.Info(text);
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Start-up: the runtime took {BeforeMain():0} ms before Main; {GC.CollectionCount(0)} collections; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time, in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms over all threads ({System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} on this one, {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms)."));
    }

    /// <summary>Milliseconds from the process's start to Main's (read once Main has long begun: reading the
    /// process's start costs a little).</summary>
    private static double BeforeMain()
    {
        using var self = Process.GetCurrentProcess();
        var sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
        return sinceStart - Elapsed;
    }
}
