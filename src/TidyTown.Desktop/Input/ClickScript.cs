using System.Globalization;
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Pointer gestures injected in place of the mouse, for window tests and screenshots.
/// "X,Y@F" presses at a window pixel on frame F and releases three frames later; "X1,Y1@F1&gt;X2,Y2@F2"
/// presses at the first point, moves evenly through the next ones and releases the frame after the
/// last; gestures are separated by ';'. The gestures are played through an <see cref="InputScript"/>.</summary>
internal sealed class ClickScript : IInputSource
{
    public const int HoldFrames = 3;

    private readonly List<(Vector2 Position, int Frame)[]> _gestures;
    private readonly InputScript _input = new();
    private bool _started;

    private ClickScript(List<(Vector2, int)[]> gestures) => _gestures = gestures;

    public static bool TryParse(string text, out ClickScript? script)
    {
        script = null;
        var gestures = new List<(Vector2, int)[]>();
        foreach (var gestureText in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var points = new List<(Vector2, int)>();
            foreach (var pointText in gestureText.Split('>', StringSplitOptions.TrimEntries))
            {
                if (!TryPoint(pointText, out var p, out var f) || (points.Count > 0 && f <= points[^1].Item2))
                {
                    return false;
                }

                points.Add((p, f));
            }

            if (points.Count == 1)
            {
                points.Add((points[0].Item1, points[0].Item2 + HoldFrames - 1));
            }

            if (gestures.Count > 0 && points[0].Item2 <= gestures[^1][^1].Item2 + 1)
            {
                return false;
            }

            gestures.Add([.. points]);
        }

        if (gestures.Count == 0)
        {
            return false;
        }

        script = new ClickScript(gestures);
        return true;
    }

    private static bool TryPoint(string text, out Vector2 position, out int frame)
    {
        position = default;
        frame = 0;
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        var xy = text[..at].Split(',');
        if (xy.Length != 2 ||
            !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
            !int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out frame) ||
            !float.IsFinite(x) || !float.IsFinite(y) || x < 0 || y < 0)
        {
            return false;
        }

        position = new Vector2(x, y);
        return true;
    }

    /// <summary>Writes the gestures' presses, moves and releases, each on its frame (the frames of the
    /// world, counted from 0).</summary>
    public void Write(RawInput raw, World world)
    {
        if (!_started)
        {
            _started = true;
            _input.Run(Play(world));
        }

        _input.Write(raw, world);
    }

    private IEnumerable<Wait> Play(World world)
    {
        foreach (var g in _gestures)
        {
            var first = g[0].Frame;
            yield return Wait.Until(() => world.FrameCount >= first);
            _input.Press(g[0].Position);
            for (var i = 1; i < g.Length; i++)
            {
                var (a, fa) = g[i - 1];
                var (b, fb) = g[i];
                for (var f = fa + 1; f <= fb; f++)
                {
                    yield return Wait.Frames(1);
                    _input.MoveTo(Vector2.Lerp(a, b, (float)(f - fa) / (fb - fa)));
                }
            }

            yield return Wait.Frames(1);
            _input.MoveTo(g[^1].Position);
            _input.Release();
        }
    }
}
