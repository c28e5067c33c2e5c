using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

internal sealed partial class FrameRenderer
{
    private float[] _uiShade = new float[64];
    private float _worldShade = 1f;
    private float _guiShade = 1f;

    /// <summary>What the colours drawn now are multiplied by (see <see cref="PlanShades"/>).</summary>
    private float _shade = 1f;

    /// <summary>A pop-up's dimming is a see-through black picture over the whole window: it multiplies
    /// every pixel under it by what it lets through. Drawn, it is one more blended pass over every pixel
    /// of the window; on a software rasterizer that is a sixth of a level's frame with its tutorial
    /// open. The same picture comes from drawing what lies under it with its colours multiplied so
    /// (premultiplied colours blend linearly) and leaving the dimming out. This works out, for each
    /// interface item, the world and the pass between the two interface lists, the product of the
    /// dimmings over it; a dimming itself gets a shade below 0 (not drawn).</summary>
    private void PlanShades(Frame frame)
    {
        var items = frame.Ui.Items;
        if (_uiShade.Length < items.Length)
        {
            _uiShade = new float[Math.Max(items.Length, _uiShade.Length * 2)];
        }

        var shade = 1f;
        var overlay = frame.Ui.OverlayStart;
        _guiShade = 1f;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            if (i == overlay - 1)
            {
                _guiShade = shade;
            }

            _uiShade[i] = shade;
            if (!KeepDrawOrder && IsDimming(items[i], out var through))
            {
                _uiShade[i] = -1f;
                shade *= through;
            }
        }

        if (overlay <= 0)
        {
            _guiShade = shade;
        }

        _worldShade = shade;
    }

    /// <summary>Whether the item is flat black art over the whole window, unturned and whole; what it lets
    /// through of the pixels under it.</summary>
    private bool IsDimming(in UiDraw u, out float through)
    {
        through = 1f;
        if (u.Kind != UiDrawKind.Image || u.Sprite is not { } sprite || u.Fill < 1f || u.Rotation % 360f != 0f
            || u.Center.X - (u.Size.X * 0.5f) > 0 || u.Center.X + (u.Size.X * 0.5f) < Width
            || u.Center.Y - (u.Size.Y * 0.5f) > 0 || u.Center.Y + (u.Size.Y * 0.5f) < Height
            || !_art.TryGetFlatColour(sprite, out var art) || art.R != 0 || art.G != 0 || art.B != 0)
        {
            return false;
        }

        through = 1f - (art.A / 255f * (Premultiplied.Of(u.Colour).A / 255f));
        return true;
    }

    /// <summary>A colour as drawn now: premultiplied and shaded.</summary>
    private Color Tint(Rgba colour) => Shaded(Premultiplied.Of(colour), _shade);

    /// <summary>A colour's red, green and blue multiplied by <paramref name="shade"/>, its alpha kept.</summary>
    internal static Color Shaded(Color c, float shade) =>
        shade >= 1f ? c : new Color(Scale(c.R, shade), Scale(c.G, shade), Scale(c.B, shade), c.A);

    private static byte Scale(byte v, float shade) => (byte)Math.Clamp((int)MathF.Round(v * shade), 0, 255);
}
