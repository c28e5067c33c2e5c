using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TidyTown.Desktop;
using TidyTown.Engine;

namespace TidyTown.Bench;

/// <summary>(c), inside a child process with a window: the showcase filled up to about 300 sprites, one
/// frozen frame drawn again and again, either by the game's renderer or by bare raylib calls drawing the
/// same textures at the same places. Prints the microseconds per frame.</summary>
internal static class DrawChild
{
    public const int TargetSprites = 300;
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 600;
    public const int Width = 1280;
    public const int Height = 720;

    private static readonly string[] Extra = ["bin_plastic", "plastic_bottle", "paper_ball", "soda_can", "banana_peel", "glass_jar", "tin_can", "car_blue", "cloud_1"];

    public static int Run(bool bare)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, bare ? "bare" : "game");
        Raylib.SetTargetFPS(0);
        var data = Path.Combine(Path.GetTempPath(), "tidytown-bench-data");
        using var log = new GameLog();
        var content = new ContentCatalog(ContentCatalog.Locate());
        var world = GameSetup.CreateWorld(new LaunchOptions { DataFolder = data }, log, content, new RecordingDevice(), new SilentAudio());
        GameSetup.Boot(world, "Showcase");
        var host = new FrameHost(world, new FixedFrameClock(), raw: new RawInput { WindowWidth = Width, WindowHeight = Height });
        host.Step();
        var random = new Random(5);
        for (var i = world.Frame.World.Count; i < TargetSprites; i++)
        {
            var e = world.CreateEntity($"Extra {i}");
            e.LocalPosition = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 8 - 4, 0);
            e.LocalRotation = random.NextSingle() * 40 - 20;
            var r = e.Add<SpriteRenderer>();
            r.Sprite = content.GetSprite(Extra[i % Extra.Length]);
            r.Order = i % 5;
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.Step();
        }

        // Textures, the font and the renderer's shader and picture are GPU resources: each is given back
        // while the window (and its GL context) still exists. Given back after CloseWindow, as a `using`
        // declaration would, they crashed the child on its way out.
        // Bare raylib loads each picture as a texture of its own; the game packs them into atlas pages.
        var art = new ArtTextures(content, ArtDiskCache.InFirstUsable(Path.Combine(DataFolders.DefaultCache(), "art")), log, atlases: !bare);
        var text = new TextDrawer(TextDrawer.PrepareFont(), log);
        var renderer = new FrameRenderer(art, text, log);
        renderer.Render(world.Frame, Width, Height);
        var frame = world.Frame;
        Action draw = bare ? () => DrawBare(frame, art) : () => DrawGame(frame, renderer);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            draw();
        }

        var cpu = Environment.CpuUsage.TotalTime;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            draw();
        }

        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        cpu = Environment.CpuUsage.TotalTime - cpu;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ITEMS {frame.World.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {clock.Elapsed.TotalMicroseconds / MeasuredFrames:0.0}"));

        // The processor time of all the process's threads (the software rasterizer's included): on a
        // shared machine it is what the drawing costs, while the wall time also holds the waits for a turn.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"CPU {cpu.TotalMicroseconds / MeasuredFrames:0.0}"));

        // The same frame again and again: the drawing itself is to allocate nothing.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ALLOCATED {(double)allocated / MeasuredFrames:0.0}"));
        renderer.Dispose();
        text.Dispose();
        art.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void DrawGame(Frame frame, FrameRenderer renderer)
    {
        // As the game's window draws when no screenshot is asked for: straight to the window.
        Raylib.BeginDrawing();
        renderer.RenderToWindow(frame, Width, Height);
        Raylib.EndDrawing();
    }

    private static void DrawBare(Frame frame, ArtTextures art)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var vp = frame.Viewport;
        var ppu = vp.Height / (2f * frame.HalfHeight);
        foreach (ref readonly var item in frame.World.Items)
        {
            if (item.Sprite == null || !art.TryGet(item.Sprite, out var view))
            {
                continue;
            }

            var at = new Vector2(vp.Center.X + (item.Position.X - frame.CameraCenter.X) * ppu, vp.Center.Y - (item.Position.Y - frame.CameraCenter.Y) * ppu);
            var w = MathF.Abs(item.Size.X * item.Scale.X) * ppu;
            var h = MathF.Abs(item.Size.Y * item.Scale.Y) * ppu;
            Raylib.DrawTexturePro(view.Texture, view.Source(), new Rectangle(at.X, at.Y, w, h), new Vector2(w / 2, h / 2), -item.Rotation, Color.White);
        }

        foreach (ref readonly var u in frame.Ui.Items)
        {
            if (u.Sprite != null && art.TryGet(u.Sprite, out var view))
            {
                Raylib.DrawTexturePro(view.Texture, view.Source(), new Rectangle(u.Center.X, u.Center.Y, u.Size.X, u.Size.Y), u.Size / 2, 0, Color.White);
            }
        }

        Raylib.EndDrawing();
    }
}
