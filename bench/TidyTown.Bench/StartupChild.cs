using Raylib_cs;

namespace TidyTown.Bench;

/// <summary>(d)'s baseline, inside a child process: a bare raylib window that draws one frame and closes.</summary>
internal static class StartupChild
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.Out.WriteLine("FIRST-FRAME");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
