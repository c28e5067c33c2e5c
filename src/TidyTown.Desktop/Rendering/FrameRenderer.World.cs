using System.Numerics;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

internal sealed partial class FrameRenderer
{
    private readonly (float X0, float Y0, float X1, float Y1)[] _maskRects = new (float, float, float, float)[MaskShader.MaxMasks];
    private readonly DrawBatches _batches = new();
    private Func<Sprite?, Texture2D>? _textureOf;

    /// <summary>A plain white texel: what an item without art (or whose art is not made yet) is drawn with.</summary>
    private static readonly ArtShape WhiteShape = new(new TexelRect(0, 0, 1, 1), new TexelRect(0, 0, 1, 1));

    /// <summary>Draws the world's items one by one in their order, each whole, as the faster ways must look
    /// (for the check that compares them).</summary>
    public bool KeepDrawOrder { get; set; }

    /// <summary>Whether the world's pixels that opaque art in front hides are left undrawn (see
    /// <see cref="MarkCovers"/>).</summary>
    public bool SkipsHidden { get; set; } = true;

    private void DrawWorld(Frame frame)
    {
        // The whole window shows the world: the sky colour above the camera's centre, the ground's
        // below, then the scene's own painting over both. The sky is usually the colour the picture
        // was cleared to, and the ground often the sky's.
        var vp = frame.Viewport;
        var win = frame.Window;
        var clearedToSky = ClearsToSky(frame);
        var fillSky = !clearedToSky;
        var fillGround = !clearedToSky || frame.GroundColour != frame.Background;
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
        var hide = SkipsHidden && !KeepDrawOrder;
        if (hide)
        {
            MarkCovers(items, maskCount, centre, camera, ppu);
        }

        // Behind every item: where opaque art covers them, the fills are not drawn.
        if (fillSky)
        {
            Fill(new Rectangle(0, 0, win.Width, vp.Center.Y), frame.Background, hide, items.Length);
        }

        if (fillGround)
        {
            Fill(new Rectangle(0, vp.Center.Y, win.Width, win.Height - vp.Center.Y), frame.GroundColour, hide, items.Length);
        }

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
                var view = ArtOf(item.Sprite);
                var w = MathF.Abs(item.Size.X * item.Scale.X) * ppu;
                var h = MathF.Abs(item.Size.Y * item.Scale.Y) * ppu;
                if (!hide)
                {
                    if (item.Outlined && activeMask == MaskInteraction.None)
                    {
                        DrawOutline(view, item, at, w, h, ppu, z: null);
                    }

                    Raylib.DrawTexturePro(view.Texture, view.Source(item.Scale.X < 0, item.Scale.Y < 0), new Rectangle(at.X, at.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -item.Rotation, Tint(item.Colour));
                    continue;
                }

                // Only the part of the texture that is not transparent, at the item's depth: what opaque
                // art in front of it covers is not drawn.
                var z = Depth(index, items.Length);
                if (item.Outlined && activeMask == MaskInteraction.None)
                {
                    DrawOutline(view, item, at, w, h, ppu, z);
                }

                if (!view.Shape.Drawn.IsEmpty)
                {
                    DrawPart(view, view.Shape.Drawn, at, w, h, -item.Rotation, item.Scale.X < 0, item.Scale.Y < 0, z, Tint(item.Colour));
                }
            }
            else if (item.Text != null)
            {
                if (hide)
                {
                    // Text is drawn whole, in its turn (nothing is moved past it), without the depth test:
                    // what is in front of it is drawn after it.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthTest();
                }

                DrawText(item.Text, at, 0, TextSize(item, ppu), item.Align, -item.Rotation, Tint(item.Colour), Tint(item.Outline));
                if (hide)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthTest();
                }
            }
        }

        if (activeMask != MaskInteraction.None)
        {
            MaskShader.End();
        }

        if (hide)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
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

        var sky = Shaded(Premultiplied.Of(frame.Background), _worldShade);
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
        _shade = _worldShade;
        foreach (ref readonly var item in frame.World.Items)
        {
            if (item.Kind == DrawKind.Text && item.Text != null && DrawBatches.MaskOf(item, maskCount, _mask.IsValid) != null)
            {
                var at = ScreenPoint(item.Position, vp.Center, frame.CameraCenter, ppu);
                Texts.Want(item.Text, at, 0, TextSize(item, ppu), item.Align, -item.Rotation, Tint(item.Colour), Tint(item.Outline));
            }
        }

        var ui = frame.Ui.Items;
        for (var i = 0; i < ui.Length; i++)
        {
            ref readonly var u = ref ui[i];
            if (u.Kind == UiDrawKind.Text && u.Text != null)
            {
                _shade = _uiShade[i];
                var (lines, alignX) = UiTextLayout(u);
                Texts.Want(lines, u.Center, alignX, u.FontSize, u.Align, -u.Rotation, Tint(u.Colour), Tint(u.Outline));
            }
        }

        _shade = 1f;

        Texts.DrawPending();
    }

    private void DrawText(string text, Vector2 pivot, float alignX, float size, TextAlign align, float degrees, Color fill, Color outline)
    {
        if (!Texts.TryDraw(text, pivot, alignX, size, align, degrees, fill, outline))
        {
            _text.Draw(text, pivot, alignX, size, align, degrees, fill, outline);
        }
    }

    private void Fill(Rectangle r, Rgba colour, bool atTheBack, int count)
    {
        if (atTheBack)
        {
            DrawPart(new ArtView(_white, WhiteShape.Drawn, WhiteShape), WhiteShape.Drawn, new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)), r.Width, r.Height, 0, false, false, Depth(-1, count), Tint(colour));
        }
        else
        {
            Raylib.DrawRectangleRec(r, Tint(colour));
        }
    }

    /// <summary>The depth an item of the world is drawn at: the later in the draw order, the nearer.
    /// Item -1 is the sky and ground behind everything.</summary>
    private static float Depth(int index, int count) => -1f + ((index + 1.5f) / (count + 2f));

    /// <summary>Writes the depth of every fully opaque rectangle of the world's art (no colour), the
    /// nearest first, and leaves the depth test on: a pixel of the world drawn after that is drawn only
    /// where nothing opaque in front of it covers it. The picture is the same (an opaque pixel over
    /// another gives the same colour whatever was under it), but on a software rasterizer every pixel
    /// drawn costs, and a crowded scene draws most of its pixels several times over.</summary>
    private void MarkCovers(ReadOnlySpan<DrawItem> items, int maskCount, Vector2 centre, Vector2 camera, float ppu)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != DrawKind.Sprite || DrawBatches.MaskOf(item, maskCount, _mask.IsValid) != MaskInteraction.None || Premultiplied.Of(item.Colour).A != 255)
            {
                continue;
            }

            var view = ArtOf(item.Sprite);
            var w = MathF.Abs(item.Size.X * item.Scale.X) * ppu;
            var h = MathF.Abs(item.Size.Y * item.Scale.Y) * ppu;
            if (view.Shape.Opaque.IsEmpty || !(w > 0 && h > 0))
            {
                continue;
            }

            var at = new Vector2(centre.X + ((item.Position.X - camera.X) * ppu), centre.Y - ((item.Position.Y - camera.Y) * ppu));
            // Only the depth is written: every rectangle is drawn with the plain white texel, in one call.
            DrawPart(view, view.Shape.Opaque, at, w, h, -item.Rotation, item.Scale.X < 0, item.Scale.Y < 0, Depth(i, items.Length), Color.White, _white.Id);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
    }

    /// <summary>Draws the <paramref name="part"/> of a picture (in its pixels) where it lands when the whole
    /// picture is drawn <paramref name="w"/> by <paramref name="h"/> pixels centred on <paramref name="at"/>,
    /// turned by <paramref name="degrees"/> (clockwise on screen) and flipped as asked, at depth
    /// <paramref name="z"/>; with another texture bound than the picture's when <paramref name="bind"/> is given.</summary>
    private static void DrawPart(in ArtView view, TexelRect part, Vector2 at, float w, float h, float degrees, bool flipX, bool flipY, float z, Color tint, uint? bind = null)
    {
        float aw = view.Region.Width, ah = view.Region.Height;
        var (left, right) = flipX ? (part.X1, part.X0) : (part.X0, part.X1);
        var (top, bottom) = flipY ? (part.Y1, part.Y0) : (part.Y0, part.Y1);
        var x0 = ((flipX ? aw - left : left) / aw - 0.5f) * w;
        var x1 = ((flipX ? aw - right : right) / aw - 0.5f) * w;
        var y0 = ((flipY ? ah - top : top) / ah - 0.5f) * h;
        var y1 = ((flipY ? ah - bottom : bottom) / ah - 0.5f) * h;
        float tw = view.Texture.Width, th = view.Texture.Height;
        var (u0, u1) = ((view.Region.X0 + left) / tw, (view.Region.X0 + right) / tw);
        var (v0, v1) = ((view.Region.Y0 + top) / th, (view.Region.Y0 + bottom) / th);
        var (sin, cos) = degrees == 0 ? (0f, 1f) : MathF.SinCos(degrees * MathX.Deg2Rad);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(bind ?? view.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(x0, y0, u0, v0);
        Corner(x0, y1, u0, v1);
        Corner(x1, y1, u1, v1);
        Corner(x1, y0, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(float x, float y, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(at.X + (x * cos) - (y * sin), at.Y + (x * sin) + (y * cos), z);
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
    /// it, so the shape stands out on light and dark backgrounds alike. With a depth, only the part of
    /// the picture that is not transparent is drawn, at that depth.</summary>
    private void DrawOutline(in ArtView view, in DrawItem item, Vector2 at, float w, float h, float ppu, float? z)
    {
        _silhouette ??= new SilhouetteShader();
        if (!_silhouette.IsValid)
        {
            return;
        }

        var source = view.Source(item.Scale.X < 0, item.Scale.Y < 0);
        var origin = new Vector2(w * 0.5f, h * 0.5f);
        var alpha = item.Colour.A;
        _silhouette.Begin();
        foreach (var (radius, colour) in OutlineRings)
        {
            var r = MathF.Max(1.5f, radius * ppu);
            var c = Shaded(new Color(colour.R, colour.G, colour.B, (byte)(255 * alpha)), _shade);
            foreach (var d in OutlineDirections)
            {
                var shifted = new Vector2(at.X + d.X * r, at.Y + d.Y * r);
                if (z is { } depth)
                {
                    DrawPart(view, view.Shape.Drawn, shifted, w, h, -item.Rotation, item.Scale.X < 0, item.Scale.Y < 0, depth, c);
                }
                else
                {
                    Raylib.DrawTexturePro(view.Texture, source, new Rectangle(shifted.X, shifted.Y, w, h), origin, -item.Rotation, c);
                }
            }
        }

        SilhouetteShader.End();
    }
}
