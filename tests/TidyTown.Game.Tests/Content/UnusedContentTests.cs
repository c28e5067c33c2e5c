using System.Text.RegularExpressions;
using TidyTown.Engine;

namespace TidyTown.Game.Tests.Content;

/// <summary>Every art, sound and music file of the content is used: named by a scene, a template or a
/// clip, or by the code (a name in quotes, or the start of one the code completes, as "ad_card_" + n).
/// A file nothing names only makes the download larger and misleads the next person.</summary>
public sealed partial class UnusedContentTests
{
    [GeneratedRegex("[A-Za-z0-9_]+")]
    private static partial Regex Word();

    [GeneratedRegex("\"([A-Za-z0-9_]+)\"\\s*(\\+)?")]
    private static partial Regex Quoted();

    [Fact]
    public void Every_art_sound_and_music_file_is_named_by_a_scene_a_clip_or_the_code()
    {
        var content = new ContentCatalog(ContentCatalog.Locate());
        var named = new HashSet<string>(StringComparer.Ordinal);
        var starts = new List<string>();
        foreach (var file in Directory.EnumerateFiles(content.ScenesFolder, "*.scene", SearchOption.AllDirectories)
                     .Concat(Directory.EnumerateFiles(content.ClipsFolder, "*.clip")))
        {
            named.UnionWith(Word().Matches(File.ReadAllText(file)).Select(m => m.Value));
        }

        var src = Path.Combine(Path.GetDirectoryName(content.Root)!, "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)))
        {
            foreach (Match m in Quoted().Matches(File.ReadAllText(file)))
            {
                (m.Groups[2].Success ? starts : (ICollection<string>)named).Add(m.Groups[1].Value);
            }
        }

        var unused = new[] { content.ArtFolder, content.SoundsFolder, content.MusicFolder }
            .SelectMany(Directory.EnumerateFiles)
            .Where(f => Path.GetExtension(f) is ".svg" or ".wav" or ".ogg")
            .Select(f => Path.GetRelativePath(content.Root, f))
            .Where(f => Path.GetFileNameWithoutExtension(f) is var name && !named.Contains(name) && !starts.Any(s => name.StartsWith(s, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(unused.Count == 0, "Files that nothing uses (use them, or remove them): " + string.Join(", ", unused));
    }
}
