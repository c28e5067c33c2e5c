using System.Numerics;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The order the world's items are drawn in: their own order, but with an item moved back to
/// join an earlier run of items drawn with the same texture and mask, when nothing it would pass
/// overlaps it. Draws that share no pixel give the same picture in either order, and the graphics
/// library draws a run with one texture in one call: on a software rasterizer every switch of
/// texture costs about as much as the sprite itself. Text, and items whose place is not known, move
/// nothing past them.</summary>
internal sealed class DrawBatches
{
    /// <summary>How many earlier items an item is checked against for overlap before it stays put.</summary>
    public const int Reach = 96;

    private int[] _order = new int[256];
    private int[] _next = new int[256];
    private RectangleBounds[] _bounds = new RectangleBounds[256];
    private int[] _runHead = new int[256];
    private int[] _runTail = new int[256];
    private long[] _runKey = new long[256];

    private readonly record struct RectangleBounds(float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(in RectangleBounds o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    /// <summary>The mask an item is drawn with, or null when it is not drawn at all (inside a mask when
    /// the frame has none).</summary>
    public static MaskInteraction? MaskOf(in DrawItem item, int maskCount, bool masksWork)
    {
        var wanted = masksWork ? item.Mask : MaskInteraction.None;
        return wanted switch
        {
            MaskInteraction.VisibleInsideMask when maskCount == 0 => null,
            MaskInteraction.VisibleOutsideMask when maskCount == 0 => MaskInteraction.None,
            _ => wanted,
        };
    }

    /// <summary>The indices of <paramref name="items"/> in the order to draw them.</summary>
    public ReadOnlySpan<int> Arrange(ReadOnlySpan<DrawItem> items, int maskCount, bool masksWork, Vector2 centre, Vector2 camera, float ppu, Func<Sprite?, Texture2D> textureOf, bool keepOrder)
    {
        var n = items.Length;
        Grow(n);
        if (keepOrder)
        {
            for (var i = 0; i < n; i++)
            {
                _order[i] = i;
            }

            return _order.AsSpan(0, n);
        }

        var runs = 0;
        for (var i = 0; i < n; i++)
        {
            ref readonly var item = ref items[i];
            var mask = MaskOf(item, maskCount, masksWork);
            long key;
            if (item.Kind == DrawKind.Sprite && mask != null)
            {
                key = ((long)textureOf(item.Sprite).Id << 2) | (long)mask.Value;
                _bounds[i] = BoundsOf(item, centre, camera, ppu);
            }
            else
            {
                // Text (and what is not drawn) keeps its place and lets nothing by.
                key = -1 - i;
                _bounds[i] = new RectangleBounds(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
            }

            var target = -1;
            var looked = 0;
            for (var r = runs - 1; r >= 0 && looked < Reach; r--)
            {
                if (_runKey[r] == key)
                {
                    target = r;
                    break;
                }

                var blocked = false;
                for (var j = _runHead[r]; j >= 0 && looked < Reach; j = _next[j], looked++)
                {
                    if (_bounds[j].Overlaps(_bounds[i]))
                    {
                        blocked = true;
                        break;
                    }
                }

                if (blocked || looked >= Reach)
                {
                    break;
                }
            }

            _next[i] = -1;
            if (target < 0)
            {
                target = runs++;
                _runKey[target] = key;
                _runHead[target] = i;
            }
            else
            {
                _next[_runTail[target]] = i;
            }

            _runTail[target] = i;
        }

        var at = 0;
        for (var r = 0; r < runs; r++)
        {
            for (var j = _runHead[r]; j >= 0; j = _next[j])
            {
                _order[at++] = j;
            }
        }

        return _order.AsSpan(0, n);
    }

    /// <summary>Where a sprite lands on screen, turned as it is drawn, with a pixel to spare for the
    /// filtering at its edges.</summary>
    public static (float X0, float Y0, float X1, float Y1) ScreenBounds(in DrawItem item, Vector2 centre, Vector2 camera, float ppu)
    {
        var b = BoundsOf(item, centre, camera, ppu);
        return (b.X0, b.Y0, b.X1, b.Y1);
    }

    private static RectangleBounds BoundsOf(in DrawItem item, Vector2 centre, Vector2 camera, float ppu)
    {
        var at = new Vector2(centre.X + ((item.Position.X - camera.X) * ppu), centre.Y - ((item.Position.Y - camera.Y) * ppu));
        var hw = MathF.Abs(item.Size.X * item.Scale.X) * ppu * 0.5f;
        var hh = MathF.Abs(item.Size.Y * item.Scale.Y) * ppu * 0.5f;
        var radians = item.Rotation * MathX.Deg2Rad;
        var (sin, cos) = (MathF.Abs(MathF.Sin(radians)), MathF.Abs(MathF.Cos(radians)));
        var ex = (hw * cos) + (hh * sin) + 1;
        var ey = (hw * sin) + (hh * cos) + 1;
        return new RectangleBounds(at.X - ex, at.Y - ey, at.X + ex, at.Y + ey);
    }

    private void Grow(int n)
    {
        if (_order.Length >= n)
        {
            return;
        }

        var size = Math.Max(n, _order.Length * 2);
        _order = new int[size];
        _next = new int[size];
        _bounds = new RectangleBounds[size];
        _runHead = new int[size];
        _runTail = new int[size];
        _runKey = new long[size];
    }
}
