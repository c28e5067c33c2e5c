using System.Numerics;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

internal sealed partial class FrameRenderer
{
    private readonly (float X0, float Y0, float X1, float Y1)[] _maskRects = new (float, float, float, float)[MaskShader.MaxMasks];
    private readonly DrawBatches _batches = new();
    private Func<Sprite?, Texture2D>? _textureOf;

    /// <summary>Draws the world's items one by one in their order, as the batching must look (for the
    /// check that compares the two ways).</summary>
    public bool KeepDrawOrder { get; set; }

    private void DrawWorld(Frame frame)
    {
        // The whole window shows the world: the sky colour above the camera's centre, the ground's
        // below, then the scene's own painting over both. The sky is usually the colour the picture
        // was cleared to, and the ground often the sky's.
        var vp = frame.Viewport;
        var win = frame.Window;
        var clearedToSky = ClearsToSky(frame);
        if (!clearedToSky)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, win.Width, vp.Center.Y), Premultiplied.Of(frame.Background));
        }

        if (!clearedToSky || frame.GroundColour != frame.Background)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, vp.Center.Y, win.Width, win.Height - vp.Center.Y), Premultiplied.Of(frame.GroundColour));
        }
        var ppu = vp.Height / (2f * frame.HalfHeight);
        var centre = vp.Center;
        var camera = frame.CameraCenter;
        Vector2 ToScreen(Vector2 w) => ScreenPoint(w, centre, camera, ppu);

        var masks = frame.World.Masks;
        var maskCount = MaskCount(frame);
        if (masks.Count > MaskShader.MaxMasks && !_warnedMasks)
        {
            _warnedMasks = true;
            _log.Warning($"{masks.Count} sprite masks are active; only the first {MaskShader.MaxMasks} mask.");
        }

        for (var i = 0; i < maskCount; i++)
        {
            // Framebuffer pixels, origin bottom-left.
            var a = ToScreen(masks[i].Min);
            var b = ToScreen(masks[i].Max);
            _maskRects[i] = (a.X, Height - a.Y, b.X, Height - b.Y);
        }

        _mask.SetRects(_maskRects.AsSpan(0, maskCount));

        Raylib.BeginScissorMode(0, 0, (int)MathF.Ceiling(win.Width), (int)MathF.Ceiling(win.Height));
        var items = frame.World.Items;
        var order = _batches.Arrange(items, maskCount, _mask.IsValid, centre, camera, ppu, _textureOf ??= TextureOf, KeepDrawOrder);
        var activeMask = MaskInteraction.None;
        foreach (var index in order)
        {
            ref readonly var item = ref items[index];
            var wanted = DrawBatches.MaskOf(item, maskCount, _mask.IsValid);
            if (wanted == null)
            {
                continue;
            }

            if (wanted != activeMask)
            {
                if (activeMask != MaskInteraction.None)
                {
                    MaskShader.End();
                }

                if (wanted != MaskInteraction.None)
                {
                    _mask.Begin(keepInside: wanted == MaskInteraction.VisibleInsideMask);
                }

                activeMask = wanted.Value;
            }

            var at = ToScreen(item.Position);
            if (item.Kind == DrawKind.Sprite)
            {
                var tex = TextureOf(item.Sprite);
                var w = MathF.Abs(item.Size.X * item.Scale.X) * ppu;
                var h = MathF.Abs(item.Size.Y * item.Scale.Y) * ppu;
                if (item.Outlined && activeMask == MaskInteraction.None)
                {
                    DrawOutline(tex, item, at, w, h, ppu);
                }

                Raylib.DrawTexturePro(tex, Source(tex, item.Scale.X < 0, item.Scale.Y < 0), new Rectangle(at.X, at.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -item.Rotation, Premultiplied.Of(item.Colour));
            }
            else if (item.Text != null)
            {
                DrawText(item.Text, at, 0, TextSize(item, ppu), item.Align, -item.Rotation, Premultiplied.Of(item.Colour), Premultiplied.Of(item.Outline));
            }
        }

        if (activeMask != MaskInteraction.None)
        {
            MaskShader.End();
        }

        Raylib.EndScissorMode();
    }

    /// <summary>Whether the frame's world covers the whole picture, so that it can be cleared to the sky's
    /// colour in place of a fill over the sky's half: a clear costs next to nothing, a fill on a software
    /// rasterizer a pass over every pixel it covers. Drawn the other way (<see cref="KeepDrawOrder"/>),
    /// the picture is cleared to black and both halves filled.</summary>
    private bool ClearsToSky(Frame frame) => !KeepDrawOrder && frame.Window.Width >= Width && frame.Window.Height >= Height;

    /// <summary>The colour the picture is cleared to: the sky's as it lands over black (see
    /// <see cref="ClearsToSky"/>), else black.</summary>
    private Color ClearColour(Frame frame)
    {
        if (!ClearsToSky(frame))
        {
            return Color.Black;
        }

        var sky = Premultiplied.Of(frame.Background);
        return new Color(sky.R, sky.G, sky.B, (byte)255);
    }

    private static Vector2 ScreenPoint(Vector2 world, Vector2 centre, Vector2 camera, float ppu) =>
        new(centre.X + (world.X - camera.X) * ppu, centre.Y - (world.Y - camera.Y) * ppu);

    private static float TextSize(in DrawItem item, float ppu) => item.Size.Y * MathF.Abs(item.Scale.Y) * ppu;

    private static int MaskCount(Frame frame) => Math.Min(frame.World.Masks.Count, MaskShader.MaxMasks);

    /// <summary>Tells the text cache every text the frame draws, as the passes will draw them, and draws
    /// the pictures it is to keep.</summary>
    private void PrepareTexts(Frame frame, int width, int height)
    {
        Texts.BeginFrame(width, height);
        if (!Texts.Enabled)
        {
            return;
        }

        var vp = frame.Viewport;
        var ppu = vp.Height / (2f * frame.HalfHeight);
        var maskCount = MaskCount(frame);
        foreach (ref readonly var item in frame.World.Items)
        {
            if (item.Kind == DrawKind.Text && item.Text != null && DrawBatches.MaskOf(item, maskCount, _mask.IsValid) != null)
            {
                var at = ScreenPoint(item.Position, vp.Center, frame.CameraCenter, ppu);
                Texts.Want(item.Text, at, 0, TextSize(item, ppu), item.Align, -item.Rotation, Premultiplied.Of(item.Colour), Premultiplied.Of(item.Outline));
            }
        }

        foreach (ref readonly var u in frame.Ui.Items)
        {
            if (u.Kind == UiDrawKind.Text && u.Text != null)
            {
                var (lines, alignX) = UiTextLayout(u);
                Texts.Want(lines, u.Center, alignX, u.FontSize, u.Align, -u.Rotation, Premultiplied.Of(u.Colour), Premultiplied.Of(u.Outline));
            }
        }

        Texts.DrawPending();
    }

    private void DrawText(string text, Vector2 pivot, float alignX, float size, TextAlign align, float degrees, Color fill, Color outline)
    {
        if (!Texts.TryDraw(text, pivot, alignX, size, align, degrees, fill, outline))
        {
            _text.Draw(text, pivot, alignX, size, align, degrees, fill, outline);
        }
    }

    /// <summary>The rings of an outline, outer first: their width in world units and colour.</summary>
    private static readonly (float Radius, Color Colour)[] OutlineRings =
    [
        (0.1f, new Color(45, 42, 62, 255)),
        (0.055f, new Color(255, 255, 255, 255)),
    ];

    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    ];

    /// <summary>A bold outline around the sprite's shape, under it: a dark ring, then a light one inside
    /// it, so the shape stands out on light and dark backgrounds alike.</summary>
    private void DrawOutline(Texture2D tex, in DrawItem item, Vector2 at, float w, float h, float ppu)
    {
        _silhouette ??= new SilhouetteShader();
        if (!_silhouette.IsValid)
        {
            return;
        }

        var source = Source(tex, item.Scale.X < 0, item.Scale.Y < 0);
        var origin = new Vector2(w * 0.5f, h * 0.5f);
        var alpha = item.Colour.A;
        _silhouette.Begin();
        foreach (var (radius, colour) in OutlineRings)
        {
            var r = MathF.Max(1.5f, radius * ppu);
            var c = new Color(colour.R, colour.G, colour.B, (byte)(255 * alpha));
            foreach (var d in OutlineDirections)
            {
                Raylib.DrawTexturePro(tex, source, new Rectangle(at.X + d.X * r, at.Y + d.Y * r, w, h), origin, -item.Rotation, c);
            }
        }

        SilhouetteShader.End();
    }
}
