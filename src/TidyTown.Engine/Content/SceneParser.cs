/*
 * Turns scene text into a SceneAsset in one pass over the lines, with a stack of frames that
 * remembers which object, component or field an indented line belongs to. Both Parse overloads
 * lead to ParseInto, which reads one text; Include calls ParseInto again for a template and merges
 * its roots and layer rules into the asset it was given. One error list and one include chain are
 * shared through these calls. A bad line is recorded and reading goes on, so several problems can
 * be reported together, and Parse throws once the whole text is read.
 */
namespace TidyTown.Engine;

/// <summary>Reads the scene text format:
/// <code>
/// scene "1. Main Menu Scene"
/// collide Machine_Layer Default off
/// object "Main Camera"
///   tag MainCamera
///   position 0 0 -10
///   + Camera
///     halfHeight 5
///   + MainMenuScript
///     title @Title
///     arrayOfButtonsToHide
///       - @Canvas/Play
///   object Child
/// </code>
/// Two spaces per level; a line whose first character is '#' is a comment. <c>include Name</c> brings in
/// every object of a template (a file of objects without a scene line), and <c>override Path</c>
/// changes an object that is already in the scene: its properties, fields of its components (a
/// component named again is merged, a new one added) and new children. An <c>include</c> inside an
/// object makes the template's objects its children. <c>object Name from prefab</c> makes a copy of the
/// one object a template holds, under a new name, and the lines indented below it change the copy as an
/// override does (a child named again is changed, a new name adds one).</summary>
public static class SceneParser
{
    /// <summary>
    /// The chain starts with the scene's own file, so a limit of 8 lets up to seven templates be
    /// open inside each other.
    /// </summary>
    private const int MaxIncludeDepth = 8;

    /// <summary>Objects nest at most this deep (a file of runaway indentation is an error, not a crash).</summary>
    private const int MaxNesting = 64;

    /// <summary>
    /// An open line that deeper lines attach to. Indent is the level, which is the spaces divided
    /// by two. The innermost part that is set decides how a deeper line is read: with Field it is a
    /// list item, with Comp a field, otherwise something belonging to Obj. Merging means that names
    /// already present are changed instead of added again.
    /// </summary>
    private sealed record Frame(int Indent, ObjectDef? Obj, ComponentDef? Comp, FieldDef? Field, bool Merging = false);

    /// <summary>Finds the text of a template named in an <c>include</c> line: its file name (for errors)
    /// and its text, or null when there is no such template.</summary>
    public delegate (string File, string Text)? IncludeResolver(string name);

    public static SceneAsset Parse(string file, string text) => Parse(file, text, null);

    public static SceneAsset Parse(string file, string text, IncludeResolver? includes)
    {
        var errors = new List<SceneError>();
        var asset = ParseInto(file, text, includes, isTemplate: false, errors, [file]);
        if (errors.Count > 0)
        {
            throw new SceneLoadException(errors);
        }

        return asset!;
    }

    private static SceneAsset? ParseInto(string file, string text, IncludeResolver? includes, bool isTemplate, List<SceneError> errors, List<string> includeChain)
    {
        // A template has no scene line and gets its unnamed asset at once; for a scene, null means
        // that nothing has created the asset yet.
        SceneAsset? asset = isTemplate ? new SceneAsset { SceneName = "", File = file } : null;
        var stack = new List<Frame>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        string? pendingName = null;
        // Layer rules read before the scene line wait here, since there is no asset to put them
        // in.
        var pendingRules = new List<(string, string, bool)>();
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = lines[i];
            var trimmed = raw.TrimEnd();
            var content = trimmed.TrimStart(' ');
            // Skipped before the indentation checks, so blank lines and comments may stand at any
            // depth and close no open frame.
            if (content.Length == 0 || content[0] == '#')
            {
                continue;
            }

            if (content.Contains('\t', StringComparison.Ordinal) && raw.IndexOf('\t', StringComparison.Ordinal) < raw.Length - content.Length)
            {
                errors.Add(new SceneError(file, lineNo, "", "", "indent with spaces, not tabs"));
                continue;
            }

            var indent = trimmed.Length - content.Length;
            if (indent % 2 != 0)
            {
                errors.Add(new SceneError(file, lineNo, "", "", $"indentation of {indent} spaces is not a multiple of two"));
                continue;
            }

            var level = indent / 2;
            if (level > MaxNesting)
            {
                errors.Add(new SceneError(file, lineNo, "", "", $"nested more than {MaxNesting} levels deep"));
                continue;
            }

            // With frames open at levels 0, 1 and 2, a line at level 1 drops the last two and gets
            // the frame at 0 as its parent. Only the order of depths is compared, so a line that
            // skips a level attaches to the nearest shallower frame.
            while (stack.Count > 0 && stack[^1].Indent >= level)
            {
                stack.RemoveAt(stack.Count - 1);
            }

            var parent = stack.Count > 0 ? stack[^1] : null;
            var (word, rest) = SplitFirst(content);

            if (level == 0)
            {
                // The pattern covers all three words before && applies. Their cases need an asset,
                // so after the error an unnamed one is made and the rest of the text can still be
                // checked.
                if (word is "object" or "include" or "override" && asset == null)
                {
                    errors.Add(new SceneError(file, lineNo, "", "", "the file must start with: scene \"Name\""));
                    asset = new SceneAsset { SceneName = "", File = file };
                }

                switch (word)
                {
                    case "scene" when !isTemplate:
                        if (pendingName != null)
                        {
                            errors.Add(new SceneError(file, lineNo, "", "", "a second \"scene\" line"));
                        }

                        pendingName = Unquote(rest);
                        if (pendingName.Length == 0)
                        {
                            errors.Add(new SceneError(file, lineNo, "", "", "the scene needs a name: scene \"Name\""));
                        }

                        asset = new SceneAsset { SceneName = pendingName, File = file };
                        asset.LayerRules.AddRange(pendingRules);
                        continue;
                    case "collide":
                        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        if (parts.Length != 3 || parts[2] is not ("on" or "off"))
                        {
                            errors.Add(new SceneError(file, lineNo, "", "", "expected: collide LayerA LayerB on|off"));
                            continue;
                        }

                        (asset?.LayerRules ?? pendingRules).Add((parts[0], parts[1], parts[2] == "on"));
                        continue;
                    case "object":
                        var (rootName, rootPrefab) = SplitFrom(rest);
                        var root = rootPrefab == null
                            ? new ObjectDef { Name = ObjectName(rootName, file, lineNo, errors), Line = lineNo, File = file }
                            : Instance(ObjectName(rootName, file, lineNo, errors), rootPrefab, null, file, lineNo, includes, errors, includeChain);
                        AddRoot(asset!, root, file, lineNo, errors);
                        // A copy already has the prefab's content, so the lines below it merge; a
                        // new object starts empty.
                        stack.Add(new Frame(level, root, null, null, Merging: rootPrefab != null));
                        continue;
                    case "include":
                        Include(asset!, Unquote(rest), file, lineNo, includes, errors, includeChain);
                        continue;
                    case "override":
                        var path = Unquote(rest);
                        // Searches what has been read so far, so an override has to come after the
                        // object or include it refers to.
                        var target = path.Length == 0 ? null : asset!.Find(path);
                        if (target == null)
                        {
                            errors.Add(new SceneError(file, lineNo, path, "", "override of an object that is not in the scene (include it first)"));
                            // This object is not part of the asset. It takes the indented lines
                            // below, so they are still checked and do not each report a missing
                            // object.
                            stack.Add(new Frame(level, new ObjectDef { Name = "?", Line = lineNo, File = file }, null, null, Merging: true));
                            continue;
                        }

                        stack.Add(new Frame(level, target, null, null, Merging: true));
                        continue;
                    default:
                        errors.Add(new SceneError(file, lineNo, "", "", $"unexpected \"{word}\" at the top level (expected scene, collide, include, override or object)"));
                        continue;
                }
            }

            if (parent == null)
            {
                errors.Add(new SceneError(file, lineNo, "", "", "indented line without an object above it"));
                continue;
            }

            // A field's frame also carries its component and object, so Field has to be tested
            // before Comp, and Comp before Obj.
            if (parent.Field != null)
            {
                if (!content.StartsWith("- ", StringComparison.Ordinal) && content != "-")
                {
                    errors.Add(new SceneError(file, lineNo, parent.Obj?.Path ?? "", parent.Field.Name, "expected a list item starting with \"- \""));
                    continue;
                }

                parent.Field.Items.Add((content.Length > 2 ? content[2..].Trim() : "", lineNo));
                continue;
            }

            if (parent.Comp != null)
            {
                if (word == "object" || word == "+")
                {
                    errors.Add(new SceneError(file, lineNo, parent.Obj!.Path, "", $"\"{word}\" must be at the object's own indentation, not inside a component"));
                    continue;
                }

                // A word alone, such as arrayOfButtonsToHide in the format example, gets a null
                // Value and opens a frame, so that deeper lines become its list items.
                var field = new FieldDef { Name = word, Line = lineNo, File = file, Value = rest.Length > 0 ? rest : null };
                if (parent.Merging)
                {
                    // An override replaces the field the template set.
                    parent.Comp.Fields.RemoveAll(f => string.Equals(f.Name, word, StringComparison.OrdinalIgnoreCase));
                }

                parent.Comp.Fields.Add(field);
                if (field.Value == null)
                {
                    stack.Add(new Frame(level, parent.Obj, parent.Comp, field));
                }

                continue;
            }

            var obj = parent.Obj!;
            if (word == "include")
            {
                // The template's objects become children of this one.
                var holder = new SceneAsset { SceneName = "", File = file };
                Include(holder, Unquote(rest), file, lineNo, includes, errors, includeChain);
                foreach (var child in holder.Roots)
                {
                    // A clashing child is reported but still added, so reading can go on; the
                    // recorded error makes Parse throw in the end.
                    if (obj.Children.Exists(c => c.Name == child.Name))
                    {
                        errors.Add(new SceneError(file, lineNo, obj.Path + "/" + child.Name, "", "a child of this name is already there; change it with \"override\""));
                    }

                    child.Parent = obj;
                    obj.Children.Add(child);
                }
            }
            else if (word == "object")
            {
                var (childName, prefab) = SplitFrom(rest);
                var name = ObjectName(childName, file, lineNo, errors);
                // A child is looked up only in a merging object and without "from". In a plain
                // object a repeated name makes a second child, while with "from" a repeated name
                // is an error in either kind of object.
                var existing = parent.Merging && prefab == null ? obj.Children.Find(c => c.Name == name) : null;
                if (existing != null)
                {
                    // A child the template or prefab already has: the lines below change it.
                    stack.Add(new Frame(level, existing, null, null, Merging: true));
                    continue;
                }

                var child = prefab == null
                    ? new ObjectDef { Name = name, Line = lineNo, File = file, Parent = obj }
                    : Instance(name, prefab, obj, file, lineNo, includes, errors, includeChain);
                if (prefab != null && obj.Children.Exists(c => c.Name == name))
                {
                    errors.Add(new SceneError(file, lineNo, obj.Path + "/" + name, "", "a child of this name is already there; change it instead of making another"));
                }

                obj.Children.Add(child);
                stack.Add(new Frame(level, child, null, null, Merging: prefab != null));
            }
            else if (word == "+")
            {
                if (rest.Length == 0)
                {
                    errors.Add(new SceneError(file, lineNo, obj.Path, "", "\"+\" needs a component name"));
                    continue;
                }

                var typeName = rest.Trim();
                // Merging reopens the first component of this type, so an override cannot give an
                // object a second one. In a plain object each "+" line adds a component, even of a
                // type it already has.
                var existing = parent.Merging ? obj.Components.Find(c => c.TypeName == typeName) : null;
                if (existing != null)
                {
                    stack.Add(new Frame(level, obj, existing, null, Merging: true));
                    continue;
                }

                var comp = new ComponentDef { TypeName = typeName, Line = lineNo, File = file };
                obj.Components.Add(comp);
                stack.Add(new Frame(level, obj, comp, null));
            }
            else
            {
                if (rest.Length == 0)
                {
                    errors.Add(new SceneError(file, lineNo, obj.Path, word, "missing value"));
                    continue;
                }

                if (word == "sprite")
                {
                    // Short for the sprite of the object's SpriteRenderer (added when it has none).
                    var renderer = obj.Components.Find(c => c.TypeName == nameof(SpriteRenderer));
                    if (renderer == null)
                    {
                        renderer = new ComponentDef { TypeName = nameof(SpriteRenderer), Line = lineNo, File = file };
                        obj.Components.Add(renderer);
                    }

                    // Done whether or not the object is merging, so the last sprite line wins.
                    renderer.Fields.RemoveAll(f => string.Equals(f.Name, word, StringComparison.OrdinalIgnoreCase));
                    renderer.Fields.Add(new FieldDef { Name = word, Line = lineNo, File = file, Value = rest });
                    continue;
                }

                if (parent.Merging)
                {
                    // Unlike the names of component fields, property names must match in case to
                    // be replaced.
                    obj.Properties.RemoveAll(p => p.Name == word);
                }

                obj.Properties.Add(new FieldDef { Name = word, Line = lineNo, File = file, Value = rest });
            }
        }

        // Still null when the text is empty or holds nothing that creates an asset, for example
        // only comments and collide lines. The error then points at the first line.
        if (asset == null)
        {
            errors.Add(new SceneError(file, 1, "", "", "the file must start with: scene \"Name\""));
        }

        return asset;
    }

    /// <summary>
    /// An empty name is left out of the clash check because ObjectName has already reported it. A
    /// clashing root is added all the same, and the recorded error makes Parse throw.
    /// </summary>
    private static void AddRoot(SceneAsset asset, ObjectDef root, string file, int line, List<SceneError> errors)
    {
        var clash = asset.Roots.Find(r => r.Name == root.Name);
        if (clash != null && root.Name.Length > 0)
        {
            errors.Add(new SceneError(file, line, root.Name, "", $"a root object of this name is already in the scene ({clash.File}:{clash.Line}); change it with \"override\""));
        }

        asset.Roots.Add(root);
    }

    /// <summary>
    /// On failure this records an error at the include line and adds nothing to asset, so a caller
    /// that needs to know has to look at what arrived, as Instance does by counting roots.
    /// </summary>
    private static void Include(SceneAsset asset, string name, string file, int line, IncludeResolver? includes, List<SceneError> errors, List<string> includeChain)
    {
        if (name.Length == 0)
        {
            errors.Add(new SceneError(file, line, "", "", "expected: include TemplateName"));
            return;
        }

        var found = includes?.Invoke(name);
        if (found is not { } template)
        {
            errors.Add(new SceneError(file, line, "", "", $"include \"{name}\": there is no template of that name"));
            return;
        }

        // If a scene includes A, A includes B and B includes A, the chain holds the scene, A and B
        // when A comes up again, so it is refused. A chain that is merely too long gets the same
        // message.
        if (includeChain.Contains(template.File) || includeChain.Count >= MaxIncludeDepth)
        {
            errors.Add(new SceneError(file, line, "", "", $"include \"{name}\": templates include each other in a loop ({string.Join(" > ", includeChain)} > {template.File})"));
            return;
        }

        includeChain.Add(template.File);
        var part = ParseInto(template.File, template.Text, includes, isTemplate: true, errors, includeChain);
        // Taken off again so that the shared chain lists only texts still being read; the same
        // template may then be used again further down.
        includeChain.RemoveAt(includeChain.Count - 1);
        if (part == null)
        {
            return;
        }

        foreach (var root in part.Roots)
        {
            AddRoot(asset, root, file, line, errors);
        }

        asset.LayerRules.AddRange(part.LayerRules);
    }

    /// <summary>Splits <c>Name from prefab</c> into the name and the prefab (null when there is none).</summary>
    private static (string Name, string? Prefab) SplitFrom(string rest)
    {
        // The last " from " counts: Letter from Home from Note gives the name "Letter from Home"
        // and the prefab "Note".
        var at = rest.LastIndexOf(" from ", StringComparison.Ordinal);
        // A closing quote beyond the match means that " from " is part of the name. For "Letter
        // from Home", written with its quotes, the match is at 7 and the closing quote at 17, so
        // there is no prefab.
        if (at < 0 || (rest.StartsWith('"') && rest.IndexOf('"', 1) > at))
        {
            return (rest, null);
        }

        return (rest[..at].Trim(), rest[(at + 6)..].Trim());
    }

    /// <summary>A copy of a prefab (a template of one object) under a new name, to be changed by the lines
    /// indented below it. Its own lines keep the template's file and line for errors.</summary>
    private static ObjectDef Instance(string name, string prefab, ObjectDef? parent, string file, int line, IncludeResolver? includes, List<SceneError> errors, List<string> includeChain)
    {
        var holder = new SceneAsset { SceneName = "", File = file };
        Include(holder, prefab, file, line, includes, errors, includeChain);
        if (holder.Roots.Count != 1)
        {
            // Include has already reported an unknown template, so the resolver is asked again and
            // the count is reported only when the template exists.
            if (includes?.Invoke(prefab) != null)
            {
                errors.Add(new SceneError(file, line, name, "", $"\"from {prefab}\": a prefab holds one object, that template holds {holder.Roots.Count}"));
            }

            // An empty object under the wanted name lets the caller go on and check the lines
            // below it.
            return new ObjectDef { Name = name, Line = line, File = file, Parent = parent };
        }

        return Copy(holder.Roots[0], name, parent, file, line);
    }

    /// <summary>
    /// Gives the copy its own lists of properties, components and children. The FieldDef entries
    /// are shared with the source, which works because ParseInto replaces an entry to change it and
    /// adds list items only to an entry it has just made. Editing an entry in place would change
    /// both. The name, file and line passed in apply to the top object; its children keep their
    /// own.
    /// </summary>
    private static ObjectDef Copy(ObjectDef source, string name, ObjectDef? parent, string file, int line)
    {
        var copy = new ObjectDef { Name = name, Line = line, File = file, Parent = parent };
        copy.Properties.AddRange(source.Properties);
        foreach (var c in source.Components)
        {
            var comp = new ComponentDef { TypeName = c.TypeName, Line = c.Line, File = c.File };
            comp.Fields.AddRange(c.Fields);
            copy.Components.Add(comp);
        }

        foreach (var child in source.Children)
        {
            copy.Children.Add(Copy(child, child.Name, copy, child.File, child.Line));
        }

        return copy;
    }

    /// <summary>
    /// Reports a bad name but returns it anyway, so the caller can go on. '/' is refused because
    /// paths use it between names.
    /// </summary>
    private static string ObjectName(string rest, string file, int line, List<SceneError> errors)
    {
        var name = Unquote(rest);
        if (name.Length == 0)
        {
            errors.Add(new SceneError(file, line, "", "", "an object needs a name"));
        }
        else if (name.Contains('/', StringComparison.Ordinal))
        {
            errors.Add(new SceneError(file, line, name, "", "object names cannot contain '/'"));
        }

        return name;
    }

    internal static (string Word, string Remainder) SplitFirst(string content)
    {
        var sp = content.IndexOf(' ', StringComparison.Ordinal);
        return sp < 0 ? (content, "") : (content[..sp], content[(sp + 1)..].Trim());
    }

    /// <summary>
    /// Text that is not quoted at both ends is just trimmed and keeps its backslashes.
    /// </summary>
    internal static string Unquote(string text)
    {
        text = text.Trim();
        // The length check keeps a lone quote character from counting as both ends, which would
        // make the slice below throw.
        if (text.Length >= 2 && text[0] == '"' && text[^1] == '"')
        {
            return text[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);
        }

        return text;
    }
}
