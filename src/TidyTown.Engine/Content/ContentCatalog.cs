/*
 * Turns asset names into files under one root folder and remembers what it has read. Sprites,
 * sounds and parsed scenes are looked up one at a time on first request, while the clip table and
 * the scene index are each built whole the first time they are needed. A scene is known by the
 * name written inside its file, so IndexScenes reads the head of the scene files before
 * LoadSceneAsset can choose one and parse it in full. Templates are fetched through FindTemplate,
 * which the parser gets as a callback.
 */
namespace TidyTown.Engine;

/// <summary>The game's content folder: scenes, art, sounds, music and animation clips, found by name.</summary>
public sealed class ContentCatalog
{
    /// <summary>
    /// Maps the name declared in a scene file to the path of that file; names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, string> _scenesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneAsset> _parsed = new(StringComparer.Ordinal);
    private readonly List<string> _unreadableScenes = [];
    /// <summary>
    /// A null value means the name was looked up and no file was found, so a repeated miss does not
    /// go back to the disk, and a file added later is not noticed.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the first GetClip call, which fills it from the clip files.
    /// </summary>
    private Dictionary<string, AnimClip>? _clips;
    private bool _scenesIndexed;

    public ContentCatalog(string root)
    {
        // Made absolute here, so a later change of the working folder does not move the paths
        // built from it.
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root))
        {
            throw new DirectoryNotFoundException($"The content folder {Root} does not exist.");
        }
    }

    public string Root { get; }

    public string ArtFolder => Path.Combine(Root, "art");

    public string ScenesFolder => Path.Combine(Root, "scenes");

    public string SoundsFolder => Path.Combine(Root, "sounds");

    public string MusicFolder => Path.Combine(Root, "music");

    public string ClipsFolder => Path.Combine(Root, "clips");

    /// <summary>Finds the content folder: next to the program, or in a parent of the working folder
    /// or of the program's folder (a checkout).</summary>
    public static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("TIDYTOWN_CONTENT");
        if (!string.IsNullOrEmpty(env))
        {
            // Returned without a look at the disk; the constructor throws if the folder is not
            // there.
            return env;
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs to the drive's root: from /repo/bin/Debug it tries /repo/bin/Debug/content,
            // /repo/bin/content, then /repo/content. The program's folder and its parents go
            // before the working folder.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // Asking for scenes inside it keeps an unrelated folder that happens to be called
                // content from being taken.
                if (Directory.Exists(Path.Combine(candidate, "scenes")))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException("No content folder (with scenes/) was found next to the program or above the working folder.");
    }

    public Sprite? GetSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s))
        {
            return s;
        }

        var path = Path.Combine(ArtFolder, name + ".svg");
        // A name that is not a plain file name ends up as a null sprite, just like a missing file.
        if (IsSafeName(name) && File.Exists(path))
        {
            // A damaged file throws before the cache is written, so each request for it reports
            // the problem again instead of returning a remembered null.
            var (w, h) = Read(() => MediaInfo.SvgSize(path));
            s = new Sprite(name, w, h);
        }

        _sprites[name] = s;
        return s;
    }

    /// <summary>Reads a media file's header; a damaged or unreadable file becomes a format error, which the
    /// scene loader reports with the scene line that names the asset.</summary>
    private T Read<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Cuts the path above the content folder out of the message, so
            // /games/town/content/art/a.svg reads content/art/a.svg. SceneBuilder catches
            // FormatException field by field, which is how the error gets its scene line.
            throw new FormatException(ex.Message.Replace(Path.GetDirectoryName(Root)! + Path.DirectorySeparatorChar, "", StringComparison.Ordinal), ex);
        }
    }

    public string SpritePath(Sprite sprite) => Path.Combine(ArtFolder, sprite.Name + ".svg");

    public AudioClip? GetSound(string name)
    {
        if (_sounds.TryGetValue(name, out var clip))
        {
            return clip;
        }

        if (IsSafeName(name))
        {
            // The order decides between files of one name: sounds before music, and .wav before
            // .ogg within a folder. The folder it is found in, not the extension, makes a clip
            // music.
            foreach (var (folder, music) in new[] { (SoundsFolder, false), (MusicFolder, true) })
            {
                foreach (var ext in new[] { ".wav", ".ogg" })
                {
                    var path = Path.Combine(folder, name + ext);
                    if (File.Exists(path))
                    {
                        clip = new AudioClip(name, path, Read(() => MediaInfo.SoundDuration(path)), music);
                        break;
                    }
                }

                // The break above leaves only the loop over extensions; this one keeps the music
                // folder from replacing a sound already found.
                if (clip != null)
                {
                    break;
                }
            }
        }

        _sounds[name] = clip;
        return clip;
    }

    public AnimClip? GetClip(string name)
    {
        // Clips are named inside their files, and one file can hold several, so a single name
        // cannot be mapped to a file and the first call parses the whole folder.
        if (_clips == null)
        {
            _clips = new Dictionary<string, AnimClip>(StringComparer.Ordinal);
            if (Directory.Exists(ClipsFolder))
            {
                // Sorted because the order of GetFiles is not guaranteed: when two files define
                // the same clip name, the later file in ordinal order wins on every machine.
                foreach (var file in Directory.GetFiles(ClipsFolder, "*.clip").Order(StringComparer.Ordinal))
                {
                    foreach (var c in ClipParser.Parse(RelativeName(file), File.ReadAllText(file)))
                    {
                        _clips[c.Name] = c;
                    }
                }
            }
        }

        return _clips.GetValueOrDefault(name);
    }

    public IReadOnlyCollection<string> SceneNames
    {
        get
        {
            IndexScenes();
            return _scenesByName.Keys;
        }
    }

    /// <summary>Scene files that do not say which scene they are, each as "file:line: what is wrong".</summary>
    public IReadOnlyList<string> UnreadableScenes
    {
        get
        {
            IndexScenes();
            return _unreadableScenes;
        }
    }

    public bool HasScene(string name)
    {
        IndexScenes();
        return _scenesByName.ContainsKey(name);
    }

    public void RequireScene(string name)
    {
        if (!HasScene(name))
        {
            // Relies on HasScene having built the index just before, which also fills the list of
            // unreadable files.
            var broken = _unreadableScenes.Count == 0 ? "" :
                " These scene files could not be read, and one of them may be it: " + string.Join("; ", _unreadableScenes) + ".";
            throw new SceneLoadException($"There is no scene named \"{name}\" in {ScenesFolder}.{broken}");
        }
    }

    public SceneAsset LoadSceneAsset(string name)
    {
        // Repeated loads share one SceneAsset, so a caller that changed it would change the scene
        // for later loads too.
        if (_parsed.TryGetValue(name, out var asset))
        {
            return asset;
        }

        // Throws for an unknown name and makes sure the index exists, so the lookup on the next
        // line cannot miss.
        RequireScene(name);
        var file = _scenesByName[name];
        asset = SceneParser.Parse(RelativeName(file), File.ReadAllText(file), FindTemplate);
        _parsed[name] = asset;
        return asset;
    }

    /// <summary>Parses a scene file given by path (for checks of every shipped scene).</summary>
    public SceneAsset ParseFile(string file) => SceneParser.Parse(RelativeName(file), File.ReadAllText(file), FindTemplate);

    /// <summary>The folder of the templates that scenes include (<c>include Name</c> reads
    /// <c>templates/Name.scene</c>).</summary>
    public string TemplatesFolder => Path.Combine(ScenesFolder, "templates");

    /// <summary>
    /// Gives the parser a template's text along with the name to use in error messages, or null
    /// when the name is not a plain file name or no such file exists.
    /// </summary>
    private (string File, string Text)? FindTemplate(string name)
    {
        if (!IsSafeName(name))
        {
            return null;
        }

        var file = Path.Combine(TemplatesFolder, name + ".scene");
        return File.Exists(file) ? (RelativeName(file), File.ReadAllText(file)) : null;
    }

    /// <summary>
    /// Measured from the parent of Root, so names in messages start with the content folder itself,
    /// as in content/scenes/a.scene.
    /// </summary>
    private string RelativeName(string file) => Path.GetRelativePath(Path.GetDirectoryName(Root)!, file);

    private void IndexScenes()
    {
        if (_scenesIndexed)
        {
            return;
        }

        _scenesIndexed = true;
        if (!Directory.Exists(ScenesFolder))
        {
            return;
        }

        // Searches the top folder only, so the templates in the subfolder are not taken for
        // scenes.
        foreach (var file in Directory.GetFiles(ScenesFolder, "*.scene").Order(StringComparer.Ordinal))
        {
            var named = false;
            var lineNo = 0;
            // Lines are read lazily and the loop stops at the first one that counts, so indexing
            // does not read whole scenes.
            foreach (var line in File.ReadLines(file))
            {
                lineNo++;
                var t = line.Trim();
                if (t.Length == 0 || t[0] == '#')
                {
                    continue;
                }

                // Collision rules may stand above the scene line, so they are skipped like blank
                // lines and comments.
                if (t.StartsWith("collide ", StringComparison.Ordinal))
                {
                    continue;
                }

                if (t.StartsWith("scene ", StringComparison.Ordinal))
                {
                    // Drops the six characters of the keyword and its space, leaving the name,
                    // still in quotes if it has them, for Unquote.
                    var name = SceneParser.Unquote(t[6..]);
                    if (_scenesByName.TryGetValue(name, out var other))
                    {
                        throw new SceneLoadException($"Two scene files are named \"{name}\": {other} and {file}.");
                    }

                    _scenesByName[name] = file;
                    named = true;
                }

                // Reached by the first line that is not blank, a comment or a collide rule,
                // whether or not it names the scene.
                break;
            }

            if (!named)
            {
                _unreadableScenes.Add(lineNo == 0
                    ? $"{RelativeName(file)}:1: the file is empty"
                    : $"{RelativeName(file)}:{lineNo}: the file must start with: scene \"Name\"");
            }
        }
    }

    /// <summary>Names are plain file names: no folders, no "..".</summary>
    private static bool IsSafeName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != "..";
}
