/*
 * Checks that source files are named after the types they declare and that namespaces follow the
 * project. Type names come from reflection for the engine and the game, and from regular
 * expressions over the source text for the desktop project. Both feed Problems, which compares
 * them with a map of relative path to file text and returns readable complaints. The last two
 * tests call Problems with small in-memory maps, so the checker itself is tested without touching
 * the disk.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using TidyTown.Engine;

namespace TidyTown.Game.Tests;

/// <summary>Where a type is written down: every public type, and every component a scene can name, in a
/// file named after it (<c>Name.cs</c>, or <c>Name.Part.cs</c> for the parts of a partial type) that
/// declares it. Namespaces do not follow folders: a project has one namespace, its own name, and the
/// ad network's objects (Shell/Ads) alone have theirs, TidyTown.Game.Ads.</summary>
public sealed partial class SourceFilesTests
{
    private const string AdsNamespace = "TidyTown.Game.Ads";

    /// <summary>Each type's file in a project: (type, namespace) against the project's files and texts.</summary>
    internal static List<string> Problems(string project, IEnumerable<(string Name, string? Namespace)> types, IReadOnlyDictionary<string, string> files)
    {
        var problems = new List<string>();
        foreach (var (name, ns) in types)
        {
            // Only the part before the first dot counts, so Input/RawInput.Keys.cs belongs to
            // RawInput.
            var own = files.Where(f => Path.GetFileName(f.Key).Split('.')[0] == name).ToList();
            if (own.Count == 0)
            {
                // When no file declares the type, FirstOrDefault gives a default pair whose Key is
                // null, and the hint about where it is written is left out.
                var where = files.FirstOrDefault(f => Declares(f.Value, name)).Key;
                problems.Add($"{name} has no file {name}.cs in {project}{(where == null ? "" : $" (it is written in {where})")}");
            }
            else if (!own.Any(f => Declares(f.Value, name)))
            {
                problems.Add($"{own[0].Key} does not declare {name}");
            }

            // The leading slash lets a relative path that starts with Shell/Ads/ match, and the
            // replacement does the same for Windows separators.
            var inAds = own.Any(f => ("/" + f.Key).Replace('\\', '/').Contains("/Shell/Ads/", StringComparison.Ordinal));
            // This check is separate from the file check, so one type can add two problems. The
            // ads namespace is accepted only together with the ads folder.
            if (ns != project && !(ns == AdsNamespace && inAds))
            {
                problems.Add($"{name} is in namespace {ns}; the types of {project} are in {project}");
            }
        }

        return problems;
    }

    /// <summary>
    /// The pattern is anchored to the line start, so indented nested types do not count. The
    /// closing word boundary stops Raw from matching RawInput, yet still accepts a generic type's
    /// angle bracket. Record appears both as modifier and as kind, so "record struct" matches too.
    /// </summary>
    private static bool Declares(string text, string name) =>
        Regex.IsMatch(text, $@"^(?:public |internal )?(?:sealed |abstract |static |partial |readonly |record )*(?:class|struct|record|enum|interface) {name}\b", RegexOptions.Multiline) ||
        Regex.IsMatch(text, $@"^public delegate [^(]+ {name}\b", RegexOptions.Multiline);

    /// <summary>
    /// Non-public types count only when they derive from Component. The arity suffix is cut off, so
    /// a generic type reported as Name`1 is looked up as Name.
    /// </summary>
    private static IEnumerable<(string, string?)> NamedTypes(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsNested && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<') &&
                        (t.IsPublic || typeof(Component).IsAssignableFrom(t)))
            .Select(t => (t.Name.Split('`')[0], t.Namespace));

    /// <summary>The desktop layer is not referenced here: its public types and components are read off its
    /// files.</summary>
    private static IEnumerable<(string, string?)> DeclaredTypes(IReadOnlyDictionary<string, string> files) =>
        files.Values.SelectMany(text =>
        {
            var ns = Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
            // The first group catches public types, the second non-public classes whose base list
            // starts with Component on the same line. Distinct then merges a partial type found in
            // several files.
            return Regex.Matches(text, @"^(?:public (?:sealed |abstract |static |partial |readonly |record )*(?:class|struct|record|enum|interface) (\w+)|(?:internal )?(?:sealed |partial )*class (\w+)\b[^\n]*: Component\b)", RegexOptions.Multiline)
                .Select(m => (m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value, (string?)ns));
        }).Distinct();

    /// <summary>
    /// Each name serves as folder under src, as expected namespace and as label in the messages.
    /// </summary>
    public static TheoryData<string> Projects => new() { "TidyTown.Engine", "TidyTown.Game", "TidyTown.Desktop" };

    [Theory]
    [MemberData(nameof(Projects))]
    public void EveryPublicTypeAndEveryComponentHasAFileNamedAfterIt(string project)
    {
        var root = Path.Combine(Path.GetDirectoryName(ContentCatalog.Locate())!, "src", project);
        // Sources under obj are build products and would add files nobody named. Keys are relative
        // to the project, which is the form Problems expects.
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllText);
        var types = project switch
        {
            "TidyTown.Engine" => NamedTypes(typeof(World).Assembly),
            "TidyTown.Game" => NamedTypes(typeof(LevelController).Assembly),
            _ => DeclaredTypes(files),
        };
        var problems = Problems(project, types, files);
        // An empty type list would produce no problems and pass, so it has to fail here.
        Assert.NotEmpty(types);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A null problem means the file is accepted. The namespace is right in each case, so only the
    /// file rule can complain.
    /// </summary>
    [Theory]
    [InlineData("Keys.cs", "public enum Key { A }\n\npublic sealed class RawInput\n{\n}\n", "RawInput", "RawInput has no file RawInput.cs in TidyTown.Engine (it is written in Keys.cs)")]
    [InlineData("RawInput.cs", "public sealed class Raw\n{\n}\n", "RawInput", "RawInput.cs does not declare RawInput")]
    [InlineData("RawInput.cs", "public sealed class RawInput\n{\n}\n", "RawInput", null)]
    [InlineData("Input/RawInput.Keys.cs", "public sealed partial class RawInput\n{\n}\n", "RawInput", null)]
    public void ATypeWrittenInAFileOfAnotherNameIsNamedWithTheFileItIsIn(string file, string text, string type, string? problem)
    {
        var problems = Problems("TidyTown.Engine", [(type, "TidyTown.Engine")], new Dictionary<string, string> { [file] = text });
        Assert.Equal(problem == null ? [] : [problem], problems);
    }

    [Theory]
    [InlineData("TidyTown.Game.Levels", "Levels/Sorting/SortingTask.cs", false)]
    [InlineData(AdsNamespace, "Shell/Ads/AdKind.cs", true)]
    [InlineData(AdsNamespace, "Levels/AdKind.cs", false)]
    public void NamespacesDoNotFollowFoldersButTheAdsObjectsHaveTheirs(string ns, string file, bool fine)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        // The text made here declares the type in a file of its own name, so only the namespace
        // rule can fail.
        var problems = Problems("TidyTown.Game", [(name, ns)], new Dictionary<string, string> { [file] = $"public sealed class {name}\n{{\n}}\n" });
        Assert.Equal(fine, problems.Count == 0);
    }
}
