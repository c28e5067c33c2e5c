/*
 * Converts the text of scene fields into typed values. Parse picks a branch by the target type and
 * calls itself for the inner type of a nullable, for list elements and for the argument of a
 * button action. Lists come in as bracketed text through Parse or as block items through
 * ParseItems, and both widen paths with a * through Expand first. Object references end in Find,
 * which uses either the lookup function from the constructor or, for relative paths, the entity in
 * Here, so Here has to be set before such a field is read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace TidyTown.Engine;

/// <summary>Turns the text of a field in a scene file into a value of the field's type.</summary>
internal sealed class ValueParser
{
    private readonly ContentCatalog _content;
    private readonly Func<string, Entity?> _findObject;

    public ValueParser(ContentCatalog content, Func<string, Entity?> findObject)
    {
        _content = content;
        _findObject = findObject;
    }

    /// <summary>Parses <paramref name="text"/> as <paramref name="type"/>; throws FormatException with a
    /// message for the player-facing error list.</summary>
    public object? Parse(Type type, string text)
    {
        text = text.Trim();
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // "none" means null only for a nullable value type here; other text is parsed as the
            // inner type.
            return text == "none" ? null : Parse(underlying, text);
        }

        if (type == typeof(string))
        {
            return SceneParser.Unquote(text);
        }

        if (type == typeof(int))
        {
            // A number out of range fails like text that is no number: 3000000000 is refused here
            // but accepted for a long.
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw Bad("a whole number", text);
        }

        if (type == typeof(long))
        {
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : throw Bad("a whole number", text);
        }

        if (type == typeof(float))
        {
            return ParseFloat(text);
        }

        if (type == typeof(double))
        {
            // Read as a float first, so the result has a float's range and precision: 0.1 becomes
            // about 0.100000001.
            return (double)ParseFloat(text);
        }

        if (type == typeof(bool))
        {
            return text switch
            {
                "true" => true,
                "false" => false,
                _ => throw Bad("true or false", text),
            };
        }

        if (type.IsEnum)
        {
            // TryParse also accepts numbers and comma-separated names, so IsDefined then refuses a
            // value that the enum does not define. A number that matches a defined value passes.
            return Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e!)
                ? e
                : throw new FormatException($"\"{text}\" is not one of: {string.Join(", ", Enum.GetNames(type))}");
        }

        if (type == typeof(Vector2))
        {
            var n = Numbers(text, 2, 2);
            return new Vector2(n[0], n[1]);
        }

        if (type == typeof(Vector3))
        {
            var n = Numbers(text, 2, 3);
            return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0);
        }

        if (type == typeof(Vector4))
        {
            var n = Numbers(text, 4, 4);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }

        if (type == typeof(Rgba))
        {
            if (text.StartsWith('#'))
            {
                return Rgba.TryParseHex(text, out var c) ? c : throw Bad("a colour #RRGGBB or #RRGGBBAA", text);
            }

            var n = Numbers(text, 3, 4);
            return new Rgba(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        }

        if (type == typeof(Sprite))
        {
            // The ?? belongs to the second branch alone, so "none" gives null without throwing.
            // The test comes before unquoting, so a quoted "none" is looked up as a sprite name.
            return text == "none" ? null : _content.GetSprite(SceneParser.Unquote(text)) ?? throw new FormatException($"unknown sprite \"{text}\" (no content/art/{SceneParser.Unquote(text)}.svg)");
        }

        if (type == typeof(AudioClip))
        {
            return text == "none" ? null : _content.GetSound(SceneParser.Unquote(text)) ?? throw new FormatException($"unknown sound \"{text}\" (no file of that name in content/sounds or content/music)");
        }

        if (type == typeof(AnimClip))
        {
            return _content.GetClip(SceneParser.Unquote(text)) ?? throw new FormatException($"unknown animation clip \"{text}\" (not defined in content/clips)");
        }

        if (type == typeof(Entity))
        {
            return ResolveObject(text);
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            // "@Path[1]" is the second component of that type on the object.
            var nth = 0;
            if (text.EndsWith(']') && text.LastIndexOf('[') is var open and > 0 &&
                int.TryParse(text[(open + 1)..^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out nth))
            {
                text = text[..open];
            }

            var e = ResolveObject(text);
            if (e == null)
            {
                return null;
            }

            // Subclasses of the field's type match too, and nth counts among the matches alone, in
            // the order of the object's components.
            var matches = e.Components.Where(type.IsInstanceOfType).ToList();
            return nth < matches.Count ? matches[nth] : throw new FormatException(matches.Count == 0
                ? $"object \"{e.Path}\" has no {type.Name}"
                : $"object \"{e.Path}\" has only {matches.Count} {type.Name} component(s)");
        }

        if (type == typeof(ButtonAction))
        {
            return ParseAction(text);
        }

        if (type.IsArray)
        {
            // Commas separate items here, so a vector inside brackets needs spaces: "[1 2, 3 4]"
            // is two Vector2 values.
            var items = Expand(SplitList(text));
            var arr = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                arr.SetValue(Parse(type.GetElementType()!, items[i]), i);
            }

            return arr;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Expand(SplitList(text)))
            {
                list.Add(Parse(type.GetGenericArguments()[0], item));
            }

            return list;
        }

        throw new FormatException($"fields of type {type.Name} cannot be set from a scene file");
    }

    /// <summary>Builds a list or array from block items.</summary>
    public object ParseItems(Type type, IReadOnlyList<string> items)
    {
        // The type has to be one that IsListType accepts, or there is no element type to read.
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        // Each block item is one element and is not split at commas, unlike the bracketed form in
        // Parse.
        var values = Expand(items).Select(i => Parse(elementType, i)).ToList();
        if (type.IsArray)
        {
            var arr = Array.CreateInstance(elementType, values.Count);
            for (var i = 0; i < values.Count; i++)
            {
                arr.SetValue(values[i], i);
            }

            return arr;
        }

        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var v in values)
        {
            list.Add(v);
        }

        return list;
    }

    /// <summary>Widens the list items that name objects by a path with a <c>*</c> in it into one item per
    /// child at that place, in the children's order: <c>@Bins/*</c> is every child of Bins, and
    /// <c>@Tunnels/*/Valve</c> the Valve of every child of Tunnels. Other items stay as they are.</summary>
    private List<string> Expand(IReadOnlyList<string> items)
    {
        var result = new List<string>(items.Count);
        foreach (var item in items)
        {
            var text = item.Trim();
            // The element type plays no part here, so a string item that starts with '@' is
            // widened too; an item wholly in quotes starts with the quote and stays as it is.
            var names = text.StartsWith('@') ? SceneParser.Unquote(text[1..]).Split('/') : [];
            var star = Array.IndexOf(names, "*");
            if (star < 0)
            {
                result.Add(item);
                continue;
            }

            var parentPath = string.Join("/", names[..star]);
            var parent = star == 0 ? null : Find(parentPath) ?? throw new FormatException($"no object at path \"{parentPath}\"");
            // A star with no children to stand for is an error, not an empty list.
            if (parent == null || parent.ChildCount == 0)
            {
                throw new FormatException($"\"{text}\": {(parent == null ? "a path starts with an object's name, not *" : $"object \"{parentPath}\" has no children")}");
            }

            var below = string.Concat(names[(star + 1)..].Select(n => "/" + n));
            result.AddRange(Expand([.. parent.Children.Select(c => "@" + c.Path + below)]));
        }

        return result;
    }

    public static bool IsListType(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// A null result means that the text is "none"; a missing object throws.
    /// </summary>
    private Entity? ResolveObject(string text)
    {
        if (text == "none")
        {
            return null;
        }

        if (!text.StartsWith('@'))
        {
            throw new FormatException($"an object reference starts with '@' (got \"{text}\")");
        }

        var path = SceneParser.Unquote(text[1..]);
        return Find(path) ?? throw new FormatException($"no object at path \"{path}\"");
    }

    /// <summary>The object whose field is being read, for references relative to it.</summary>
    public Entity? Here { get; set; }

    /// <summary>The object at a path from the scene's roots, or, for a path that starts with <c>./</c> or
    /// <c>../</c>, from the object whose field it is (<c>..</c> is its parent): a prefab's copy can point
    /// at its own parts.</summary>
    private Entity? Find(string path)
    {
        if (path is not ("." or "..") && !path.StartsWith("./", StringComparison.Ordinal) && !path.StartsWith("../", StringComparison.Ordinal))
        {
            return _findObject(path);
        }

        // From Lamp/Switch, "../Bulb" goes up to Lamp and down to its child Bulb. Once a step
        // finds nothing, or when Here is null, null is carried to the end and the caller reports
        // the path.
        var e = Here;
        foreach (var name in path.Split('/'))
        {
            e = name switch
            {
                "." => e,
                ".." => e?.Parent,
                _ => e?.FindChild(name),
            };
        }

        return e;
    }

    private ButtonAction ParseAction(string text)
    {
        // @Path:Component.Method or @Path:Component.Method(argument)
        var colon = text.LastIndexOf(':');
        if (!text.StartsWith('@') || colon < 0)
        {
            throw new FormatException($"a button action looks like @Object/Path:Component.Method (got \"{text}\")");
        }

        // The text starts with '@', so it cannot be "none", and ResolveObject either finds an
        // entity or throws.
        var target = ResolveObject(text[..colon])!;
        var call = text[(colon + 1)..];
        string? arg = null;
        var paren = call.IndexOf('(', StringComparison.Ordinal);
        if (paren >= 0)
        {
            if (!call.EndsWith(')'))
            {
                throw new FormatException($"missing ')' in \"{call}\"");
            }

            // Empty parentheses give an empty string, not null, so "Load()" looks for a method
            // with one parameter, while "Load" looks for one with none.
            arg = call[(paren + 1)..^1];
            call = call[..paren];
        }

        var dot = call.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0)
        {
            throw new FormatException($"expected Component.Method after ':' (got \"{call}\")");
        }

        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        // A base class names any component built on it: a template can bind to "the level's
        // controller" without knowing which level it is.
        var component = target.Components.FirstOrDefault(c => c.GetType().Name == typeName) ??
                        target.Components.FirstOrDefault(c => IsBuiltOn(c.GetType(), typeName)) ??
                        throw new FormatException($"object \"{target.Path}\" has no component {typeName}");
        // Inherited public methods are included, but a method that returns a value is not matched,
        // even if its name and parameter count fit.
        var methods = component.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == methodName && m.ReturnType == typeof(void) && m.GetParameters().Length == (arg == null ? 0 : 1)).ToList();
        if (methods.Count == 0)
        {
            throw new FormatException($"{typeName} has no public method {methodName} taking {(arg == null ? "no argument" : "one argument")}");
        }

        var method = methods[0];
        // Converted now, by the type of the method's parameter, so a bad argument fails while the
        // field is read and not when the action runs.
        var value = arg == null ? null : Parse(method.GetParameters()[0].ParameterType, arg);
        return new ButtonAction(component, method, value);
    }

    /// <summary>
    /// Walks up from the direct base class, as the caller has already compared the component's own
    /// type name. It stops at Component, so that name itself does not match.
    /// </summary>
    private static bool IsBuiltOn(Type type, string baseName)
    {
        for (var t = type.BaseType; t != null && t != typeof(Component); t = t.BaseType)
        {
            if (t.Name == baseName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The finite check refuses NaN and infinity, including numbers too large for a float. The
    /// invariant culture makes '.' the decimal point on any machine.
    /// </summary>
    private static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw Bad("a number", text);

    private static float[] Numbers(string text, int min, int max)
    {
        // Spaces and commas both separate, and empty parts are dropped, so "1, 2" is two numbers.
        // The count check lets callers index up to min without looking at the length.
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < min || parts.Length > max)
        {
            throw new FormatException(min == max ? $"expected {min} numbers, got \"{text}\"" : $"expected {min} to {max} numbers, got \"{text}\"");
        }

        return [.. parts.Select(ParseFloat)];
    }

    private static FormatException Bad(string what, string text) => new($"expected {what}, got \"{text}\"");

    /// <summary>Splits "[a, b, "c, d"]" into items; a value without brackets is a one-item list.</summary>
    public static List<string> SplitList(string text)
    {
        text = text.Trim();
        if (!text.StartsWith('['))
        {
            return [text];
        }

        if (!text.EndsWith(']'))
        {
            throw new FormatException("a list must end with ']'");
        }

        var inner = text[1..^1];
        var items = new List<string>();
        var sb = new StringBuilder();
        var quoted = false;
        foreach (var ch in inner)
        {
            // The quotes stay in the item, so that Parse can still unquote it later; here they
            // only keep commas inside them from splitting.
            if (ch == '"')
            {
                quoted = !quoted;
            }

            if (ch == ',' && !quoted)
            {
                items.Add(sb.ToString().Trim());
                sb.Clear();
                continue;
            }

            sb.Append(ch);
        }

        // Keeps "[]" an empty list, while a comma always means one more item: "[a,]" gives "a" and
        // an empty string.
        if (sb.ToString().Trim().Length > 0 || items.Count > 0)
        {
            items.Add(sb.ToString().Trim());
        }

        return items;
    }
}
