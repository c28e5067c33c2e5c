using System.Globalization;
using System.Numerics;

namespace TidyTown.Desktop;

/// <summary>A pointer press injected at a window pixel on a given frame and released three frames later
/// (for window tests: "X,Y@FRAME").</summary>
internal sealed record ClickScript(Vector2 Position, int Frame)
{
    public const int HoldFrames = 3;

    public static bool TryParse(string text, out ClickScript? click)
    {
        click = null;
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        var xy = text[..at].Split(',');
        if (xy.Length != 2 ||
            !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
            !int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) ||
            x < 0 || y < 0)
        {
            return false;
        }

        click = new ClickScript(new Vector2(x, y), frame);
        return true;
    }

    /// <summary>Whether the pointer is held on this frame of the run (counted from 0).</summary>
    public bool HeldOn(long frame) => frame >= Frame && frame < Frame + HoldFrames;
}
