/*
 * Finds disagreements between the places that together define a level. Read scans the checkout and
 * reflects over the game assembly to fill the record; Problems then works on the record alone, so
 * a test can build an altered one and see what is reported. Problems compares the map with the
 * scene table, follows each map entry to its scene, controller, folder, player and tests, and
 * finally lists the controllers and folders that no map entry reached. An empty list means that
 * all of them agree.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>Everything a level is made of, as the tree holds it: the loading screen's scene table, the
/// scene files (by the scene name they declare: file name and the level controller on their main camera),
/// the map's lists, where each controller and each player is declared, and the level folders in src and
/// in the tests.</summary>
internal sealed partial record LevelCatalog(
    IReadOnlyList<string> SceneTable,
    IReadOnlyDictionary<string, (string File, string? Controller)> Scenes,
    int MapLevels,
    int MapLandmarks,
    IReadOnlyList<int> MapSceneNumbers,
    IReadOnlyDictionary<string, string> DeclaredIn,
    IReadOnlyDictionary<string, string> Players,
    IReadOnlySet<string> SourceFolders,
    IReadOnlySet<string> TestFolders,
    IReadOnlySet<string> Controllers)
{
    public const string SourceLevels = "src/TidyTown.Game/Levels";
    public const string TestLevels = "tests/TidyTown.Game.Tests/Levels";
    private const string Shared = "Common";

    /// <summary>The game as it is in this checkout.</summary>
    public static LevelCatalog Read()
    {
        var content = ContentCatalog.Locate();
        // The checkout's root is taken to be the parent of the content folder; the source and test
        // paths are joined to it.
        var repo = Path.GetDirectoryName(content)!;
        var catalog = new ContentCatalog(content);
        var game = typeof(LevelController).Assembly;
        var controllers = game.GetTypes().Where(t => t.IsSubclassOf(typeof(LevelController)) && !t.IsAbstract)
            .Select(t => t.Name).ToHashSet(StringComparer.Ordinal);

        var scenes = new Dictionary<string, (string, string?)>(StringComparer.Ordinal);
        SceneAsset? map = null;
        foreach (var file in Directory.GetFiles(catalog.ScenesFolder, "*.scene"))
        {
            var asset = catalog.ParseFile(file);
            // Takes the first component on the camera that is a concrete level controller. It
            // stays null when the camera or the controller is missing, which lets Problems tell
            // that case from a missing scene file.
            var controller = asset.Find("Main Camera")?.Components.Select(c => c.TypeName).FirstOrDefault(controllers.Contains);
            // The key is the name declared inside the file, not the file name, so a second file
            // declaring the same name replaces the first.
            scenes[asset.SceneName] = (Path.GetFileNameWithoutExtension(file), controller);
            if (asset.SceneName == LoadingScene.SceneNames[1])
            {
                map = asset;
            }
        }

        // The map scene must have been found and must hold exactly one SelectionScript at any
        // depth; otherwise reading throws.
        var selection = Components(map!.Roots).Single(c => c.TypeName == nameof(SelectionScript));
        int Count(string field)
        {
            var f = selection.Fields.Single(f => f.Name == field);
            var items = f.Value is { } v
                ? v.Trim('[', ']').Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                : [.. f.Items.Select(i => i.Text)];

            // "@Landmarks/*" stands for every child of Landmarks.
            return items.Sum(i => i.EndsWith("/*", StringComparison.Ordinal) ? map.Find(i[1..^2])?.Children.Count ?? 0 : 1);
        }
        // The order is kept, because Problems reports the entry at index i as level i + 1. Text
        // that is not a whole number makes int.Parse throw.
        var numbers = selection.Fields.Single(f => f.Name == nameof(SelectionScript.sceneNumberOfEachLevel)).Value!
            .Trim('[', ']').Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(int.Parse).ToList();

        var declaredIn = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in Directory.GetDirectories(Path.Combine(repo, SourceLevels)))
        {
            // Subfolders are searched as well, but a type is always filed under the top folder of
            // its level. Types in Common are recorded too.
            foreach (var file in Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                foreach (Match m in TypeDeclaration().Matches(File.ReadAllText(file)))
                {
                    declaredIn[m.Groups[1].Value] = Path.GetFileName(folder);
                }
            }
        }

        var players = new Dictionary<string, string>(StringComparer.Ordinal);
        // Maps the controller's name to the name of the class whose Plays attribute points at it.
        // If two classes play one controller, the later one found is kept.
        foreach (var t in game.GetTypes())
        {
            if (t.GetCustomAttribute<PlaysAttribute>() is { } plays)
            {
                players[plays.Component.Name] = t.Name;
            }
        }

        return new LevelCatalog(
            LoadingScene.SceneNames, scenes, Count(nameof(SelectionScript.levels)), Count(nameof(SelectionScript.levelsObject)), numbers,
            declaredIn, players, FoldersIn(Path.Combine(repo, SourceLevels)), FoldersIn(Path.Combine(repo, TestLevels)), controllers);
    }

    /// <summary>What does not agree, each said so that the one adding a level knows what to add.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        // Comparing the landmarks and the numbers each with the marks is enough to show that all
        // three counts are equal.
        if (MapLevels != MapLandmarks || MapLevels != MapSceneNumbers.Count)
        {
            problems.Add($"the map has {MapLevels} level marks, {MapLandmarks} landmarks and {MapSceneNumbers.Count} scene numbers (SelectionScript's levels, levelsObject and sceneNumberOfEachLevel go together)");
        }

        // Starts at 2 because the first two scenes of the table are not levels; the second is the
        // map itself.
        for (var n = 2; n < SceneTable.Count; n++)
        {
            if (!MapSceneNumbers.Contains(n))
            {
                problems.Add($"scene {n} (\"{SceneTable[n]}\") is in LoadingScene.SceneNames but on no level of the map (sceneNumberOfEachLevel)");
            }
        }

        // Holds only the map entries that have both a scene file and a controller. An entry that
        // lacks either is reported here and skips the folder checks, though its controller and
        // folders can still turn up as unused at the end.
        var levels = new List<(string Scene, string File, string Controller)>();
        for (var i = 0; i < MapSceneNumbers.Count; i++)
        {
            var n = MapSceneNumbers[i];
            // This range check must come before the table is indexed below, or a number past the
            // end would throw instead of being reported.
            if (n < 2 || n >= SceneTable.Count)
            {
                problems.Add($"level {i + 1} of the map loads scene {n}, which LoadingScene.SceneNames does not name");
                continue;
            }

            var name = SceneTable[n];
            if (!Scenes.TryGetValue(name, out var scene))
            {
                problems.Add($"no scene file in content/scenes declares scene \"{name}\"");
            }
            else if (scene.Controller == null)
            {
                problems.Add($"{scene.File}.scene has no level controller on its Main Camera");
            }
            else
            {
                levels.Add((name, scene.File, scene.Controller));
            }
        }

        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, file, controller) in levels)
        {
            if (!DeclaredIn.TryGetValue(controller, out var folder))
            {
                problems.Add($"{controller} (the controller of \"{name}\") is not in a folder of {SourceLevels}");
                continue;
            }

            // The folder counts as used before the naming, player and test checks, so a level that
            // fails those does not also have its folder reported as belonging to no level.
            used.Add(folder);
            var stem = Snake(folder);
            // For the folder Beach the stem is "beach". A controller that runs one scene must use
            // exactly that name; one that runs several may also use names such as "beach_north".
            var shared = levels.Count(l => l.Controller == controller) > 1;
            if (file != stem && !(shared && file.StartsWith(stem + "_", StringComparison.Ordinal)))
            {
                problems.Add($"{file}.scene runs {controller} from Levels/{folder}: name it {stem}.scene{(shared ? $" ({stem}_<place>.scene, as its controller runs more than one scene)" : "")}");
            }

            // A player that is declared in no level folder looks up as null, which differs from
            // the folder, so it gets the second message.
            if (!Players.TryGetValue(controller, out var player))
            {
                problems.Add($"{controller} has no player: add Levels/{folder}/{folder}Player.cs marked [Plays(typeof({controller}))]");
            }
            else if (DeclaredIn.GetValueOrDefault(player) != folder)
            {
                problems.Add($"{player}, the player of {controller}, is not in Levels/{folder}");
            }

            if (!TestFolders.Contains(folder))
            {
                problems.Add($"{folder} has no tests: add {TestLevels}/{folder}/");
            }
        }

        // The sweeps from here on look the other way, from what exists to what the map reached.
        // Each is sorted ordinally so that the report comes out in the same order on every run.
        problems.AddRange(Controllers.Where(c => !levels.Exists(l => l.Controller == c)).Order(StringComparer.Ordinal)
            .Select(c => $"{c} is a level controller that no level on the map runs"));
        problems.AddRange(SourceFolders.Where(f => !used.Contains(f)).Order(StringComparer.Ordinal)
            .Select(f => $"{SourceLevels}/{f} holds no controller of a level on the map"));
        problems.AddRange(TestFolders.Where(f => !used.Contains(f)).Order(StringComparer.Ordinal)
            .Select(f => $"{TestLevels}/{f} is no level's folder in {SourceLevels}"));
        // A scene listed twice on the map would raise the same message twice, so repeats are
        // dropped.
        return problems.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>"FarmMachine" is "farm_machine".</summary>
    public static string Snake(string folder) => Regex.Replace(folder, "(?<=[a-z0-9])([A-Z])", "_$1").ToLowerInvariant();

    /// <summary>
    /// Common holds shared code rather than a level, so it is left out and never reported as an
    /// unused folder.
    /// </summary>
    private static HashSet<string> FoldersIn(string root) =>
        Directory.GetDirectories(root).Select(Path.GetFileName).Where(f => f != Shared).ToHashSet(StringComparer.Ordinal)!;

    /// <summary>
    /// Recurses through the children, so a component is found at any depth.
    /// </summary>
    private static IEnumerable<ComponentDef> Components(IEnumerable<ObjectDef> objects) =>
        objects.SelectMany(o => o.Components.Concat(Components(o.Children)));

    /// <summary>
    /// Multiline lets ^ match at each line, and the leading \s* admits indented, nested types. From
    /// "public sealed partial class BeachScript" group 1 takes "BeachScript".
    /// </summary>
    [GeneratedRegex(@"^\s*(?:public |internal |private )?(?:sealed |abstract |static |partial )*(?:class|record|struct|enum) (\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();
}
