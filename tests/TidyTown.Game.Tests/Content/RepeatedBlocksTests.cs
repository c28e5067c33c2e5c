using TidyTown.Engine;

namespace TidyTown.Game.Tests.Content;

/// <summary>The shipped scenes and templates repeat no block of six lines or more (comments and blank
/// lines aside, indentation ignored): a copy belongs in a prefab or a template. The blocks still
/// repeated when prefabs came in are listed in KnownRepeats.txt, by their files and first three lines; the
/// test fails on any other, and names each so its copies can be made into one.</summary>
public sealed class RepeatedBlocksTests
{
    public const int MinLines = 6;

    /// <summary>A block of lines found in two places: the files (relative to content/scenes) and lines where
    /// each copy begins, how long the shared run is, and its first lines (what identifies it).</summary>
    public readonly record struct Repeat(string FileA, int LineA, string FileB, int LineB, int Length, string Start)
    {
        public string Key => $"{FileA} ~ {FileB}: {Start}";

        public override string ToString() => $"{FileA}:{LineA} ~ {FileB}:{LineB} ({Length} lines): {Start}";
    }

    /// <summary>Every run of at least <see cref="MinLines"/> equal lines that stands in two places, longest runs whole.</summary>
    public static List<Repeat> Find(IReadOnlyDictionary<string, string> files)
    {
        var lines = files.ToDictionary(
            f => f.Key,
            f => f.Value.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n')
                .Select((text, i) => (Text: text.Trim(), Line: i + 1))
                .Where(l => l.Text.Length > 0 && l.Text[0] != '#')
                .ToArray());
        var windows = new Dictionary<string, List<(string File, int At)>>(StringComparer.Ordinal);
        foreach (var (file, content) in lines)
        {
            for (var i = 0; i + MinLines <= content.Length; i++)
            {
                var key = string.Join("\n", content.Skip(i).Take(MinLines).Select(l => l.Text));
                if (!windows.TryGetValue(key, out var places))
                {
                    windows[key] = places = [];
                }

                places.Add((file, i));
            }
        }

        var repeats = new List<Repeat>();
        foreach (var places in windows.Values.Where(p => p.Count > 1))
        {
            for (var a = 0; a < places.Count; a++)
            {
                for (var b = a + 1; b < places.Count; b++)
                {
                    var (fa, ia) = places[a];
                    var (fb, ib) = places[b];
                    var (la, lb) = (lines[fa], lines[fb]);

                    // Only where the shared run begins: the lines before differ (or there are none).
                    if (ia > 0 && ib > 0 && la[ia - 1].Text == lb[ib - 1].Text)
                    {
                        continue;
                    }

                    var n = MinLines;
                    while (ia + n < la.Length && ib + n < lb.Length && la[ia + n].Text == lb[ib + n].Text && !(fa == fb && ia + n == ib))
                    {
                        n++;
                    }

                    repeats.Add(new Repeat(fa, la[ia].Line, fb, lb[ib].Line, n, string.Join(" | ", la.Skip(ia).Take(3).Select(l => l.Text))));
                }
            }
        }

        return [.. repeats.OrderBy(r => r.FileA, StringComparer.Ordinal).ThenBy(r => r.LineA)];
    }

    [Fact]
    public void A_block_written_twice_is_found_once_with_both_places_and_its_whole_length()
    {
        const string Bin = "object Bin\n  tag paper\n  + SpriteRenderer\n    sprite bin_paper\n    order 10\n  + BoxCollider\n    size 2 2.6\n";
        var found = Find(new Dictionary<string, string>
        {
            ["a.scene"] = "scene \"A\"\n# the bins\n" + Bin + "object Other\n",
            ["b.scene"] = "scene \"B\"\n\n" + Bin.Replace("\n", "\n\n", StringComparison.Ordinal),
            ["c.scene"] = "scene \"C\"\n" + Bin.Replace("order 10", "order 11", StringComparison.Ordinal),
        });
        var repeat = Assert.Single(found);
        Assert.Equal(("a.scene", 3, "b.scene", 3, 7), (repeat.FileA, repeat.LineA, repeat.FileB, repeat.LineB, repeat.Length));
        Assert.Equal("a.scene ~ b.scene: object Bin | tag paper | + SpriteRenderer", repeat.Key);
    }

    [Fact]
    public void The_shipped_scenes_repeat_no_block_beyond_those_known()
    {
        var scenes = Path.Combine(ContentCatalog.Locate(), "scenes");
        var files = Directory.GetFiles(scenes, "*.scene", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(scenes, f).Replace('\\', '/'), File.ReadAllText);
        var known = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Content", "KnownRepeats.txt"))
            .Where(l => l.Length > 0 && l[0] != '#')
            .ToHashSet(StringComparer.Ordinal);
        var fresh = Find(files).Where(r => !known.Contains(r.Key)).ToList();
        Assert.True(fresh.Count == 0, "Blocks written again (make the copies one prefab or template):\n" + string.Join("\n", fresh));
    }
}
