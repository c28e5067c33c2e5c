using System.Numerics;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

internal sealed partial class FrameRenderer
{
    private const float RadialStepDegrees = 4f;

    /// <summary>Draws interface items; <paramref name="first"/> is the first one's index in the frame's list.</summary>
    private void DrawUi(ReadOnlySpan<UiDraw> items, int first)
    {
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var u = ref items[i];
            _shade = _uiShade[first + i];
            if (_shade < 0)
            {
                // A dimming, drawn as the shade of what lies under it.
                continue;
            }

            if (u.Kind == UiDrawKind.Text)
            {
                if (u.Text == null)
                {
                    continue;
                }

                var (lines, alignX) = UiTextLayout(u);
                DrawText(lines, u.Center, alignX, u.FontSize, u.Align, -u.Rotation, Tint(u.Colour), Tint(u.Outline));
                continue;
            }

            DrawImage(u);
        }
    }

    /// <summary>An interface text's lines, wrapped to its box, and where they line up from its centre.</summary>
    private (string Lines, float AlignX) UiTextLayout(in UiDraw u)
    {
        var alignX = u.Align switch
        {
            TextAlign.Left => -u.Size.X * 0.5f,
            TextAlign.Right => u.Size.X * 0.5f,
            _ => 0f,
        };
        return (_wrapper.Wrap(u.Text!, u.FontSize, u.Size.X), alignX);
    }

    private void DrawImage(in UiDraw u)
    {
        var view = ArtOf(u.Sprite);
        var tex = view.Texture;
        var region = view.Source();
        var tint = Tint(u.Colour);
        var fill = Math.Clamp(u.Fill, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        var w = u.Size.X;
        var h = u.Size.Y;
        var origin = new Vector2(w * 0.5f, h * 0.5f);
        if (fill >= 1f)
        {
            Raylib.DrawTexturePro(tex, region, new Rectangle(u.Center.X, u.Center.Y, w, h), origin, -u.Rotation, tint);
            return;
        }

        switch (u.FillMethod)
        {
            case FillMethod.Horizontal:
                Raylib.DrawTexturePro(tex, new Rectangle(region.X, region.Y, region.Width * fill, region.Height), new Rectangle(u.Center.X, u.Center.Y, w * fill, h), origin, -u.Rotation, tint);
                break;
            case FillMethod.Vertical:
                var hidden = 1f - fill;
                Raylib.DrawTexturePro(tex, new Rectangle(region.X, region.Y + (region.Height * hidden), region.Width, region.Height * fill), new Rectangle(u.Center.X, u.Center.Y, w, h * fill), new Vector2(w * 0.5f, h * 0.5f - h * hidden), -u.Rotation, tint);
                break;
            default:
                DrawRadial(view, u.Center, u.Size, -u.Rotation, fill, tint);
                break;
        }
    }

    /// <summary>A pie of the image from 12 o'clock, clockwise, covering <paramref name="fill"/> of the turn.</summary>
    private static void DrawRadial(in ArtView view, Vector2 centre, Vector2 size, float degrees, float fill, Color tint)
    {
        var tex = view.Texture;
        var region = view.Region;
        var turn = MathF.Cos(degrees * MathX.Deg2Rad);
        var turnSin = MathF.Sin(degrees * MathX.Deg2Rad);
        Vector2 Place(Vector2 local) =>
            centre + new Vector2(local.X * turn - local.Y * turnSin, local.X * turnSin + local.Y * turn) * (size * 0.5f);

        var end = 360f * fill;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var a = 0f; a < end; a += RadialStepDegrees)
        {
            // Steps stop at the corners so no corner of the image is cut off.
            var corner = MathF.Floor((a - 45f) / 90f + 1f) * 90f + 45f;
            var b = MathF.Min(MathF.Min(a + RadialStepDegrees, corner), end);
            var p0 = EdgePoint(a);
            var p1 = EdgePoint(b);
            // Counter-clockwise on screen, as raylib's triangles face.
            Vertex(tex, region, Vector2.Zero, Place(Vector2.Zero));
            Vertex(tex, region, p1, Place(p1));
            Vertex(tex, region, p0, Place(p0));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        // Drawn now: raylib's next textured quad with this texture (another picture of its atlas page)
        // would otherwise join this draw of triangles, and starting quads there falls back to the plain
        // white texture.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The point of the unit square (-1..1, y down) in the direction <paramref name="degrees"/>
    /// clockwise from straight up.</summary>
    internal static Vector2 EdgePoint(float degrees)
    {
        var r = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        // Dividing by the larger part pushes the direction out to the square's edge: 45 degrees
        // gives (0.71, -0.71), then the corner (1, -1). Sine and cosine are not both zero, so the
        // divisor isn't either.
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    /// <summary>A vertex of the pie: <paramref name="local"/> is its place on the unit square, which spans
    /// the picture's <paramref name="region"/> of the texture.</summary>
    private static void Vertex(Texture2D tex, TexelRect region, Vector2 local, Vector2 screen)
    {
        Rlgl.TexCoord2f((region.X0 + ((local.X + 1f) * 0.5f * region.Width)) / tex.Width, (region.Y0 + ((local.Y + 1f) * 0.5f * region.Height)) / tex.Height);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }
}
