using System.Globalization;
using Raylib_cs;
using TidyTown.Desktop;

namespace TidyTown.Bench;

/// <summary>(g)'s baseline, inside a child process: a bare raylib window of the game's size, opened as the
/// game opens its own, clearing itself for as many frames as a scene is measured, then its memory.</summary>
internal static class BareWindowChild
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(MemoryBudget.Width, MemoryBudget.Height, "bare");
        Raylib.SetTargetFPS(60);
        for (var i = 0; i < MemoryBudget.Frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }

        var (rss, peak) = MemoryReport.Resident();
        var (live, committed) = MemoryReport.Managed();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{MemoryReport.Marker} peak={peak} rss={rss} managed={live} committed={committed} rest={rss - committed} scene=bare"));
        Raylib.CloseWindow();
        return 0;
    }
}
