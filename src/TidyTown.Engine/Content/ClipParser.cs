/*
 * Turns the text of a clip file into animation clips in one pass over its lines. A "clip" line
 * opens a clip, and the track lines below it gather in shared locals until the next "clip" line or
 * the end of the text makes Flush build the clip. A malformed line is recorded as an error and
 * reading goes on, so the exception thrown at the end can list problems from the whole file. The
 * caller gets the full list of clips or that exception, not a partial result.
 */
using System.Globalization;
using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Reads animation clips:
/// <code>
/// clip Idle loop 1.2
///   scale 0 1 1 | 0.6 1.06 0.94 | 1.2 1 1
///   rotation 0 0 | 0.6 4 | 1.2 0
/// clip Grow once 0.4 next Idle
/// clip Spin loop 0.6 linear
///   rotation 0 0 | 0.6 360
///   scale 0 0 0 | 0.4 1 1
/// </code>
/// Each key is a time followed by the value (position x y, rotation degrees, scale x y, colour r g b a, alpha a).</summary>
public static class ClipParser
{
    public static List<AnimClip> Parse(string file, string text)
    {
        var clips = new List<AnimClip>();
        var errors = new List<SceneError>();
        string? name = null;
        float length = 0;
        var loop = false;
        string? next = null;
        var linear = false;
        var tracks = new List<AnimTrack>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');

        // Closes the clip being read, if there is one. Clearing the name makes tracks under a
        // malformed "clip" line count as errors instead of joining the clip before it.
        void Flush()
        {
            if (name != null)
            {
                clips.Add(new AnimClip(name, length, loop, tracks, next));
            }

            // A new list rather than a cleared one, because the clip just built was given the old
            // list.
            tracks = [];
            name = null;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            try
            {
                if (parts[0] == "clip")
                {
                    Flush();
                    if (parts.Length < 4 || parts[2] is not ("loop" or "once"))
                    {
                        throw new FormatException("expected: clip Name loop|once length [linear] [next Name]");
                    }

                    name = parts[1];
                    loop = parts[2] == "loop";
                    length = float.Parse(parts[3], CultureInfo.InvariantCulture);
                    var rest = parts.Skip(4).ToList();
                    // Taking "linear" out first lets it stand before or after "next Name".
                    linear = rest.Remove("linear");
                    next = rest.Count >= 2 && rest[0] == "next" ? rest[1] : null;
                    continue;
                }

                if (name == null)
                {
                    throw new FormatException("a track before any \"clip\" line");
                }

                var property = parts[0] switch
                {
                    "position" => AnimProperty.Position,
                    "rotation" => AnimProperty.Rotation,
                    "scale" => AnimProperty.Scale,
                    "colour" or "color" => AnimProperty.Colour,
                    "alpha" => AnimProperty.Alpha,
                    _ => throw new FormatException($"unknown track \"{parts[0]}\" (position, rotation, scale, colour, alpha)"),
                };
                var keys = new List<AnimKey>();
                foreach (var seg in line[parts[0].Length..].Split('|'))
                {
                    var n = seg.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                    if (n.Length < 2)
                    {
                        throw new FormatException($"a key needs a time and a value (got \"{seg.Trim()}\")");
                    }

                    // A missing second value copies the first, a missing third is 0 and a missing
                    // fourth is 1. The key "0.6 4" becomes time 0.6 with (4, 4, 0, 1), so a
                    // uniform scale can be one number and a colour without alpha gets alpha 1.
                    var v = new Vector4(n[1], n.Length > 2 ? n[2] : n[1], n.Length > 3 ? n[3] : 0, n.Length > 4 ? n[4] : 1);
                    keys.Add(new AnimKey(n[0], v));
                }

                tracks.Add(new AnimTrack(property, keys) { Linear = linear });
            }
            catch (FormatException ex)
            {
                errors.Add(new SceneError(file, i + 1, name ?? "", "", ex.Message));
            }
        }

        // A clip is otherwise closed by the "clip" line after it, which the last one does not
        // have.
        Flush();
        if (errors.Count > 0)
        {
            throw new SceneLoadException(errors);
        }

        return clips;
    }
}
