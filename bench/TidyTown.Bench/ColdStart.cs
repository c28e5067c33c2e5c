namespace TidyTown.Bench;

/// <summary>(i): the first start after install, with the art cache empty (every picture of the first
/// frame rasterized from its drawing) and no save, against a warm start of the same menu (cache filled,
/// save written): process start to the first frame on screen, median of a few of each, alternated.</summary>
internal static class ColdStart
{
    public const int Runs = 5;

    /// <summary>A cold start may take this many times a warm one.</summary>
    public const double Budget = 2.0;

    public readonly record struct Figures(double Cold, double Warm);

    public static Figures Measure(string display)
    {
        var root = Path.Combine(Path.GetTempPath(), "tidytown-bench-cold-" + Guid.NewGuid().ToString("N"));
        var warmFolders = Folders(root, "warm");
        Start(display, warmFolders);
        var cold = new List<double>();
        var warm = new List<double>();
        try
        {
            for (var i = 0; i < Runs; i++)
            {
                cold.Add(Start(display, Folders(root, $"cold-{i}")));
                warm.Add(Start(display, warmFolders));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return new Figures(cold.Order().ElementAt(Runs / 2), warm.Order().ElementAt(Runs / 2));
    }

    private static (string Data, string Cache) Folders(string root, string name) =>
        (Path.Combine(root, name, "data"), Path.Combine(root, name, "cache"));

    private static double Start(string display, (string Data, string Cache) folders)
    {
        var env = new Dictionary<string, string> { ["TIDYTOWN_MARK_FIRST_FRAME"] = "1", ["XDG_CACHE_HOME"] = folders.Cache };
        return ChildRun.Run(ChildRun.GameAssembly, ["--frames", "1", "--data-dir", folders.Data], display, env).FirstFrameSeconds;
    }
}
