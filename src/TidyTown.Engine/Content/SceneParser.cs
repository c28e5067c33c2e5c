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
/// Two spaces per level; a line whose first character is '#' is a comment.</summary>
public static class SceneParser
{
    private sealed record Frame(int Indent, ObjectDef? Obj, ComponentDef? Comp, FieldDef? Field);

    public static SceneAsset Parse(string file, string text)
    {
        var errors = new List<SceneError>();
        SceneAsset? asset = null;
        var stack = new List<Frame>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        string? pendingName = null;
        var pendingRules = new List<(string, string, bool)>();
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = lines[i];
            var trimmed = raw.TrimEnd();
            var content = trimmed.TrimStart(' ');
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
            while (stack.Count > 0 && stack[^1].Indent >= level)
            {
                stack.RemoveAt(stack.Count - 1);
            }

            var parent = stack.Count > 0 ? stack[^1] : null;
            var (word, rest) = SplitFirst(content);

            if (level == 0)
            {
                switch (word)
                {
                    case "scene":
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
                        if (asset == null)
                        {
                            errors.Add(new SceneError(file, lineNo, "", "", "the file must start with: scene \"Name\""));
                            asset = new SceneAsset { SceneName = "", File = file };
                        }

                        var root = new ObjectDef { Name = ObjectName(rest, file, lineNo, errors), Line = lineNo };
                        asset.Roots.Add(root);
                        stack.Add(new Frame(level, root, null, null));
                        continue;
                    default:
                        errors.Add(new SceneError(file, lineNo, "", "", $"unexpected \"{word}\" at the top level (expected scene, collide or object)"));
                        continue;
                }
            }

            if (parent == null)
            {
                errors.Add(new SceneError(file, lineNo, "", "", "indented line without an object above it"));
                continue;
            }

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

                var field = new FieldDef { Name = word, Line = lineNo, Value = rest.Length > 0 ? rest : null };
                parent.Comp.Fields.Add(field);
                if (field.Value == null)
                {
                    stack.Add(new Frame(level, parent.Obj, parent.Comp, field));
                }

                continue;
            }

            var obj = parent.Obj!;
            if (word == "object")
            {
                var child = new ObjectDef { Name = ObjectName(rest, file, lineNo, errors), Line = lineNo, Parent = obj };
                obj.Children.Add(child);
                stack.Add(new Frame(level, child, null, null));
            }
            else if (word == "+")
            {
                if (rest.Length == 0)
                {
                    errors.Add(new SceneError(file, lineNo, obj.Path, "", "\"+\" needs a component name"));
                    continue;
                }

                var comp = new ComponentDef { TypeName = rest.Trim(), Line = lineNo };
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

                obj.Properties.Add(new FieldDef { Name = word, Line = lineNo, Value = rest });
            }
        }

        if (asset == null)
        {
            errors.Add(new SceneError(file, 1, "", "", "the file must start with: scene \"Name\""));
        }

        if (errors.Count > 0)
        {
            throw new SceneLoadException(errors);
        }

        return asset!;
    }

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

    internal static string Unquote(string text)
    {
        text = text.Trim();
        if (text.Length >= 2 && text[0] == '"' && text[^1] == '"')
        {
            return text[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);
        }

        return text;
    }
}
