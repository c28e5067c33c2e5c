using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests;

/// <summary>The shipped content with the tests' own scenes beside it: a folder of links to the real art,
/// sounds, music, clips, scenes and templates, plus the scenes in TestContent/ (made once a run).</summary>
internal static class TestContent
{
    private static readonly Lazy<string> Folder = new(Build);

    /// <summary>The project address in the tests' content.</summary>
    public const string Address = "https://tidytown.example/";

    public static string Root => Folder.Value;

    private static string Build()
    {
        var real = ContentCatalog.Locate();
        var root = Path.Combine(Path.GetTempPath(), "tidytown-game-content-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (var folder in new[] { "art", "sounds", "music", "clips", "strings", "fonts" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(real, folder));
        }

        Directory.CreateSymbolicLink(Path.Combine(scenes, "templates"), Path.Combine(real, "scenes", "templates"));
        File.CreateSymbolicLink(Path.Combine(root, "privacy.html"), Path.Combine(real, "privacy.html"));

        // The tests' build has a project address, so the menu's website and rate buttons show.
        File.WriteAllText(Path.Combine(root, ProjectLinks.ProjectFile), "# the tests' project page\n" + Address + "\n");
        foreach (var file in Directory.GetFiles(Path.Combine(real, "scenes"), "*.scene"))
        {
            File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(file)), file);
        }

        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "TestContent"), "*.scene"))
        {
            File.Copy(file, Path.Combine(scenes, Path.GetFileName(file)));
        }

        return root;
    }
}
