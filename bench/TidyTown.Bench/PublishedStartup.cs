using System.Diagnostics;

namespace TidyTown.Bench;

/// <summary>(f): the release build's start-up against a bare raylib window published the same way
/// (self-contained; natively compiled ahead of time, or ReadyToRun, as the release script built the
/// game), both started as their own executables.</summary>
internal static class PublishedStartup
{
    public readonly record struct Figures(double Game, double Bare);

    /// <summary>Whether the last measure's builds were natively compiled ahead of time (else ReadyToRun).</summary>
    public static bool NativeBuild { get; private set; }

    /// <summary>Runs of each program the last measure took its medians of.</summary>
    public static int Runs { get; private set; }

    public static Figures Measure(string display, int runs)
    {
        Runs = runs;
        var root = FindRepository();
        var dist = Path.Combine(Path.GetTempPath(), "tidytown-bench-published");
        Run("bash", [Path.Combine(root, "tools", "release", "publish.sh"), dist, "linux-x64"], root);
        var game = Directory.GetDirectories(dist, "TidyTown-*-linux-x64").Single();
        var bareDir = Path.Combine(dist, "bare");
        // The same way as the game: natively compiled ahead of time when the release script did so (the
        // game's folder then holds no managed TidyTown.dll), ReadyToRun otherwise.
        var native = !File.Exists(Path.Combine(game, "TidyTown.dll"));
        Run("dotnet", ["publish", Path.Combine(root, "bench", "TidyTown.Bench"), "-c", "Release", "-r", "linux-x64", "--self-contained", native ? "-p:TidyTownAot=true" : "-p:PublishReadyToRun=true", "-o", bareDir, "-nologo", "-v", "quiet"], root);
        NativeBuild = native;

        var gameExe = Path.Combine(game, "TidyTown");
        var bareExe = Path.Combine(bareDir, "TidyTown.Bench");
        var data = Path.Combine(Path.GetTempPath(), "tidytown-bench-published-data");
        string[] gameArgs = ["--scene", "showcase", "--frames", "1", "--data-dir", data];
        var mark = new Dictionary<string, string> { ["TIDYTOWN_MARK_FIRST_FRAME"] = "1" };
        ChildRun.RunProgram(gameExe, gameArgs, display, mark);
        ChildRun.RunProgram(bareExe, ["--child", "bare-window"], display);
        var games = new List<double>();
        var bares = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            games.Add(ChildRun.RunProgram(gameExe, gameArgs, display, mark).FirstFrameSeconds);
            bares.Add(ChildRun.RunProgram(bareExe, ["--child", "bare-window"], display).FirstFrameSeconds);
        }

        return new Figures(games.Order().ElementAt(runs / 2), bares.Order().ElementAt(runs / 2));
    }

    private static void Run(string program, string[] args, string directory)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { WorkingDirectory = directory, UseShellExecute = false, RedirectStandardOutput = true })!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed with exit {p.ExitCode}.");
        }
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TidyTown.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository (TidyTown.slnx) was not found above the bench.");
    }
}
