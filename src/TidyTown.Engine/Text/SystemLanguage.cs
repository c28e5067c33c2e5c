namespace TidyTown.Engine;

/// <summary>Works out which shipped language the system asks for: on Linux and other Unix systems the
/// usual variables (LANGUAGE's list, then LC_ALL, LC_MESSAGES and LANG), elsewhere (or when they say
/// nothing useful) the user's culture. English when nothing shipped matches.</summary>
public static class SystemLanguage
{
    public const string English = "en";

    /// <param name="shipped">The shipped languages' tags.</param>
    /// <param name="variable">Reads an environment variable (null when unset).</param>
    /// <param name="cultureName">The user's interface culture ("de-DE"), or null.</param>
    /// <param name="unix">Whether the locale variables apply (Linux, macOS and the other Unix systems).</param>
    public static string Choose(IReadOnlyCollection<string> shipped, Func<string, string?> variable, string? cultureName, bool unix)
    {
        var wanted = new List<string>();
        if (unix)
        {
            // LANGUAGE is a priority list, and only counts when a locale is set at all.
            var lcAll = variable("LC_ALL");
            var messages = variable("LC_MESSAGES");
            var lang = variable("LANG");
            var locale = !string.IsNullOrEmpty(lcAll) ? lcAll : !string.IsNullOrEmpty(messages) ? messages : lang;
            if (!string.IsNullOrEmpty(locale) && !IsPlain(locale) && variable("LANGUAGE") is { Length: > 0 } list)
            {
                wanted.AddRange(list.Split(':', StringSplitOptions.RemoveEmptyEntries));
            }

            if (!string.IsNullOrEmpty(locale))
            {
                wanted.Add(locale);
            }
        }

        if (!string.IsNullOrEmpty(cultureName))
        {
            wanted.Add(cultureName);
        }

        foreach (var w in wanted)
        {
            if (Match(w, shipped) is { } code)
            {
                return code;
            }

            if (unix && IsPlain(w))
            {
                // "C" or "POSIX": the system asks for no language in particular.
                break;
            }
        }

        return English;
    }

    /// <summary>The shipped language a locale name ("pt_BR.UTF-8", "de-AT", "fr") stands for: the same
    /// language and region, else the same language.</summary>
    public static string? Match(string locale, IReadOnlyCollection<string> shipped)
    {
        var name = locale;
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        name = name.Replace('_', '-').Trim();
        if (name.Length == 0 || IsPlain(name))
        {
            return null;
        }

        foreach (var s in shipped)
        {
            if (string.Equals(s, name, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }

        var language = name.Split('-')[0];
        foreach (var s in shipped)
        {
            if (string.Equals(s.Split('-')[0], language, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }

        return null;
    }

    private static bool IsPlain(string locale) => locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal);
}
