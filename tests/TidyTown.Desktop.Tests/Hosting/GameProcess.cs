/*
 * Starts the game under the dotnet host for tests that need a real process. Run, Start and Watch
 * all build their launch through StartInfo, which fixes the assembly, the display variables and
 * the content folder. Run waits for the end and returns the exit code with both streams, while
 * Start and Watch hand back a live process that the caller must stop and dispose. Paths are found
 * from the test output folder upwards, so the tests have to run from inside the repository tree.
 */
using System.Diagnostics;

namespace TidyTown.Desktop.Tests;

/// <summary>Runs the built game as a child process, so a native crash fails one test instead of
/// killing the test host.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    /// <summary>The game's main assembly next to the tests (copied with its content folder).</summary>
    public static string GameAssembly
    {
        // A TidyTown.dll beside the tests counts only together with its runtimeconfig.json, which
        // the dotnet host needs to launch it. Otherwise the game project's own build output is
        // used.
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "TidyTown.dll");
            if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "TidyTown.runtimeconfig.json")))
            {
                return here;
            }

            // The output folder's parent names the build configuration: tests in
            // bin/Release/net10.0 give "Release", so they run the Release game.
            var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            var repo = RepositoryRoot;
            var built = Path.Combine(repo, "src", "TidyTown.Desktop", "bin", config, "net10.0", "TidyTown.dll");
            return File.Exists(built) ? built : throw new FileNotFoundException("The game is not built.", built);
        }
    }

    public static string RepositoryRoot
    {
        get
        {
            // Climbs one folder at a time until the solution file is found; Parent is null above
            // the root, which ends the loop.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TidyTown.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("The repository root (TidyTown.slnx) was not found above the tests.");
        }
    }

    public static string ContentRoot => Path.Combine(RepositoryRoot, "content");

    /// <summary>Runs the game with these arguments; <paramref name="display"/> null removes every display
    /// variable from its environment.</summary>
    public static Result Run(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        using var process = Process.Start(StartInfo(args, display, environment)) ?? throw new InvalidOperationException("The game did not start.");
        // Both reads start before the wait. A child that fills a pipe nobody reads would block,
        // never exit, and be reported as a timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            // Takes child processes along, so a hung game leaves nothing running after the test
            // fails.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the game with no display and leaves it running (its output is read and dropped).</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var process = Process.Start(StartInfo(args, display: null, environment: null)) ?? throw new InvalidOperationException("The game did not start.");
        // The tasks are dropped but keep draining the pipes, so a long run cannot stall on a full
        // one.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Starts the game on a display and leaves it running; each line it writes to the console
    /// (either stream) is added to <paramref name="lines"/> as it comes.</summary>
    public static Process Watch(IEnumerable<string> args, string display, System.Collections.Concurrent.ConcurrentQueue<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var process = new Process { StartInfo = StartInfo(args, display, environment: null) };
        // The two streams are read independently, so lines may arrive from different threads,
        // hence the concurrent queue, and their order across streams is not fixed.
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        if (!process.Start())
        {
            throw new InvalidOperationException("The game did not start.");
        }

        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;

        void Add(string? line)
        {
            // A null line marks the end of a stream and is not output.
            if (line != null)
            {
                lines.Enqueue(line);
            }
        }
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment)
    {
        // The dotnet command sets this variable to its own path, which keeps the game on the same
        // host as the tests; without a usable value, the one on the PATH is taken.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }

        var start = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        // The assembly must come first: dotnet runs it and passes the rest on to the game.
        // ArgumentList does the quoting, so even an empty argument arrives as one.
        start.ArgumentList.Add(GameAssembly);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Removed even when a display is given, so the window cannot open in the developer's
        // Wayland session instead of on the X display asked for.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        start.Environment["TIDYTOWN_CONTENT"] = ContentRoot;
        // Applied last, so a caller can override anything set above, including TIDYTOWN_CONTENT.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }

        return start;
    }
}
