using System.Numerics;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Draws an engine frame into a picture the size of the window: black, the world in the
/// camera's viewport, the GUI pass over the whole window, then the user interface.</summary>
internal sealed partial class FrameRenderer : IDisposable
{
    private ArtTextures _art;
    private readonly TextDrawer _text;
    private readonly TextWrapper _wrapper;
    private readonly MaskShader _mask;
    private readonly GameLog _log;
    private readonly Texture2D _white;
    private RenderTexture2D _target;
    private bool _warnedMasks;
    private SilhouetteShader? _silhouette;

    public FrameRenderer(ArtTextures art, TextDrawer text, GameLog log)
    {
        _art = art;
        _text = text;
        Texts = new TextCache(text);
        _wrapper = new TextWrapper((line, size) => text.LineWidth(line, size));
        _log = log;
        _mask = new MaskShader();
        if (!_mask.IsValid)
        {
            log.Warning("The mask shader did not compile; masked sprites are drawn unmasked.");
        }

        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The art the frames are drawn with.</summary>
    public ArtTextures Art => _art;

    /// <summary>The pictures of the outlined texts at rest.</summary>
    public TextCache Texts { get; }

    /// <summary>The last drawn picture (its texture is upside down, as render textures are).</summary>
    public RenderTexture2D Target => _target;

    public int Width { get; private set; }

    /// <summary>A finger drawn over the picture (the autoplayer's), or null.</summary>
    public (System.Numerics.Vector2 At, bool Down)? Pointer { get; set; }

    public int Height { get; private set; }

    /// <summary>The hand cursor of a pad or the keyboard, drawn over everything with its fingertip at the
    /// point, or null.</summary>
    public (System.Numerics.Vector2 At, bool Down, Sprite Art)? Hand { get; set; }

    /// <summary>The hand's width in window pixels: a finger's width on a 720-pixel-high window, more on a taller one.</summary>
    private float HandWidth => Math.Clamp(Height / 720f, 0.75f, 3f) * 46f;

    private void WantHand()
    {
        if (Hand is { } h)
        {
            _art.Want(h.Art, HandWidth / h.Art.PixelWidth);
        }
    }

    private void DrawHand()
    {
        if (Hand is not { } h || !_art.TryGet(h.Art, out var view))
        {
            return;
        }

        // The fingertip is the point; a press pushes the hand down a little and darkens it.
        var width = HandWidth * (h.Down ? 0.92f : 1f);
        var height = width * h.Art.PixelHeight / h.Art.PixelWidth;
        var tip = new System.Numerics.Vector2(0.396f * width, 0.033f * height);
        var at = h.At - tip + (h.Down ? new System.Numerics.Vector2(0, 3) : System.Numerics.Vector2.Zero);
        var tint = h.Down ? new Color(215, 215, 225, 255) : Color.White;
        Raylib.DrawTexturePro(view.Texture, view.Source(), new Rectangle(at.X, at.Y, width, height), System.Numerics.Vector2.Zero, 0, tint);
    }

    public void Render(Frame frame, int width, int height)
    {
        EnsureTarget(width, height);
        WantArt(frame, _art);
        WantHand();
        _art.LoadWanted();
        PlanShades(frame);
        PrepareTexts(frame, width, height);

        Raylib.BeginTextureMode(_target);
        Draw(frame);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the frame straight into the window (call between BeginDrawing and EndDrawing), the same
    /// pixels without the picture they are otherwise drawn into: the first frame's way, which then needs
    /// neither that picture made nor the pass that puts it on the window. The next <see cref="Render"/>
    /// makes the picture; there is no screenshot of this frame.</summary>
    public void RenderToWindow(Frame frame, int width, int height)
    {
        Width = width;
        Height = height;
        WantArt(frame, _art);
        WantHand();
        _art.LoadWanted();
        PlanShades(frame);
        PrepareTexts(frame, width, height);
        Draw(frame);
    }

    private void Draw(Frame frame)
    {
        Raylib.ClearBackground(ClearColour(frame));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The screen cover of a fade goes over the world and the interface alike (the banner strip
        // included); only full-screen ads stand over it.
        _shade = _worldShade;
        DrawWorld(frame);
        DrawUi(frame.Ui.UnderCover, 0);
        _shade = _guiShade;
        DrawGui(frame);
        DrawUi(frame.Ui.OverCover, frame.Ui.OverlayStart);
        _shade = 1f;
        if (Pointer is { } p)
        {
            // A soft ring where the finger is; filled while it presses.
            Raylib.DrawCircleV(p.At, p.Down ? 22 : 16, new Color(255, 255, 255, p.Down ? 150 : 70));
            Raylib.DrawRing(p.At, p.Down ? 20 : 14, p.Down ? 26 : 19, 0, 360, 32, new Color(45, 42, 62, 220));
        }

        DrawHand();

        Raylib.EndBlendMode();
    }

    /// <summary>Puts the picture on the window (call between BeginDrawing and EndDrawing).</summary>
    public void Present()
    {
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, Color.White);
    }

    /// <summary>Draws the frame again into the picture the plain way (the world's items whole, one by one
    /// in their own order, each picture from a texture of its own, and every text letter by letter), saves that as a PNG and draws the frame again
    /// as usual: the check that the faster ways give the same picture.</summary>
    public bool SaveInOrderScreenshot(Frame frame, string path)
    {
        KeepDrawOrder = true;
        Texts.Enabled = false;
        var art = _art;
        var plain = art.WithoutAtlases();
        try
        {
            // Each picture in a texture of its own, as without atlases.
            _art = plain;
            Render(frame, Width, Height);
            return SaveScreenshot(path);
        }
        finally
        {
            _art = art;
            plain.Dispose();
            KeepDrawOrder = false;
            Texts.Enabled = true;
            Render(frame, Width, Height);
        }
    }

    /// <summary>Saves the last picture as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    private void EnsureTarget(int width, int height)
    {
        if (width == Width && height == Height && _target.Id != 0)
        {
            return;
        }

        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _target = LoadColourTarget(width, height, withDepth: true);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Width = width;
        Height = height;
    }

    /// <summary>A picture to draw into with a colour buffer, and a depth buffer only when asked: the
    /// world's pass uses one to leave undrawn what opaque art covers (see <see cref="MarkCovers"/>), as
    /// the window has; other pictures test no depth, and raylib's own render textures would give each a
    /// depth buffer. The depth is a renderbuffer, never read back.</summary>
    internal static unsafe RenderTexture2D LoadColourTarget(int width, int height, bool withDepth = false)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var depth = withDepth ? Rlgl.LoadTextureDepth(width, height, true) : 0;
        if (withDepth)
        {
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }

        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        if (complete)
        {
            return target;
        }

        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Asks for every sprite of the frame at the scale it is drawn, saying which of the world's
    /// are in the window (the frame waits only for those; the art of the rest, a scene's bleed beyond the
    /// window's side say, loads meanwhile).</summary>
    public static void WantArt(Frame frame, ArtTextures art)
    {
        var vp = frame.Viewport;
        var ppu = vp.Height / (2f * frame.HalfHeight);
        var win = frame.Window;
        foreach (ref readonly var item in frame.World.Items)
        {
            if (item.Kind == DrawKind.Sprite && item.Sprite is { } s)
            {
                var w = MathF.Abs(item.Size.X * item.Scale.X) * ppu / s.PixelWidth;
                var h = MathF.Abs(item.Size.Y * item.Scale.Y) * ppu / s.PixelHeight;
                var (x0, y0, x1, y1) = DrawBatches.ScreenBounds(item, vp.Center, frame.CameraCenter, ppu);
                art.Want(s, MathF.Max(w, h), shown: x0 < win.Width && x1 > 0 && y0 < win.Height && y1 > 0);
            }
        }

        foreach (ref readonly var g in frame.Gui.Items)
        {
            if (g.Sprite is { } s)
            {
                art.Want(s, MathF.Max(g.Rect.Width / s.PixelWidth, g.Rect.Height / s.PixelHeight));
            }
        }

        foreach (ref readonly var u in frame.Ui.Items)
        {
            if (u.Kind == UiDrawKind.Image && u.Sprite is { } s)
            {
                art.Want(s, MathF.Max(u.Size.X / s.PixelWidth, u.Size.Y / s.PixelHeight));
            }
        }
    }

    private Texture2D TextureOf(Sprite? sprite) => ArtOf(sprite).Texture;

    /// <summary>Where a sprite's picture is; a plain white texel for none (or none made yet).</summary>
    private ArtView ArtOf(Sprite? sprite) =>
        sprite != null && _art.TryGet(sprite, out var view) ? view : new ArtView(_white, WhiteShape.Drawn, WhiteShape);

    private void DrawGui(Frame frame)
    {
        foreach (ref readonly var g in frame.Gui.Items)
        {
            var view = ArtOf(g.Sprite);
            var r = g.Rect;
            Raylib.DrawTexturePro(view.Texture, view.Source(), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, Tint(g.Colour));
        }
    }

    public void Dispose()
    {
        Texts.Dispose();
        _mask.Dispose();
        _silhouette?.Dispose();
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
    }
}
