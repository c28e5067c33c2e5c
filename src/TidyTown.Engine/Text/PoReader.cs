/*
 * Reads a catalogue line by line into a Builder that collects one entry. A keyword line starts a
 * text, and the remembered field tells later quoted lines which text they continue. A blank line,
 * or the end of the file, passes the Builder to Finish, which stores header fields, adds a PoEntry
 * or drops a block without texts. Malformed input stops the reading with a StringTableException
 * that carries the file and a line number.
 */
using System.Text;

namespace TidyTown.Engine;

/// <summary>Reads translation files in the plain-text catalogue format translators' tools edit: entries
/// separated by blank lines, each with <c>#.</c> notes for the translator, a <c>msgctxt</c> line holding
/// the game's key, <c>msgid</c> (the English source), an optional <c>msgid_plural</c>, and
/// <c>msgstr</c> or <c>msgstr[N]</c> lines. Strings are quoted with C escapes and may continue on the next
/// lines. The entry with an empty source and no key is the header.</summary>
public static class PoReader
{
    /// <summary>The header's fields ("Language", "Plural-Forms", …) and the keyed entries, in file order.</summary>
    public static (IReadOnlyDictionary<string, string> Header, IReadOnlyList<PoEntry> Entries) Read(string text, string file)
    {
        // Field names match in any letter case, and a repeated field keeps its last value.
        var header = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var entries = new List<PoEntry>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var current = new Builder();
        string? field = null;
        // Runs one step past the last line: that step counts as a blank line and closes an entry
        // the file ends on.
        for (var i = 0; i <= lines.Length; i++)
        {
            var raw = i < lines.Length ? lines[i].Trim() : "";
            var number = i + 1;
            if (raw.Length == 0)
            {
                Finish(current, header, entries, file);
                current = new Builder();
                field = null;
                continue;
            }

            // Trim does not remove a byte order mark, and with it the first line would match
            // neither "#" nor a keyword.
            if (i == 0 && raw[0] == '\uFEFF')
            {
                raw = raw[1..];
            }

            if (raw.StartsWith('#'))
            {
                // Only "#." lines are kept, joined by line breaks; other comment lines are
                // dropped, yet still count as the start of the entry.
                if (raw.StartsWith("#.", StringComparison.Ordinal))
                {
                    current.Notes.Append(current.Notes.Length > 0 ? "\n" : "").Append(raw[2..].Trim());
                }

                // 0 means not set yet, so the first comment or keyword line of the entry stays its
                // start in error messages.
                current.Start = current.Start == 0 ? number : current.Start;
                continue;
            }

            if (raw[0] == '"')
            {
                if (field == null)
                {
                    throw new StringTableException(file, number, "a quoted line continues nothing (it must follow msgctxt, msgid or msgstr)");
                }

                current.Append(field, Unquote(raw, file, number));
                continue;
            }

            var space = raw.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0)
            {
                throw new StringTableException(file, number, $"\"{raw}\" is not a msgctxt, msgid or msgstr line");
            }

            field = raw[..space];
            if (!Builder.IsField(field))
            {
                throw new StringTableException(file, number, $"unknown keyword \"{field}\"");
            }

            // msgstr and msgstr[0] fill the same slot, so having both in one entry is also refused
            // here.
            if (current.Has(field))
            {
                throw new StringTableException(file, number, $"{field} appears twice in one entry (is a blank line missing?)");
            }

            current.Start = current.Start == 0 ? number : current.Start;
            current.Set(field, Unquote(raw[(space + 1)..].Trim(), file, number));
        }

        return (header, entries);
    }

    private static void Finish(Builder b, Dictionary<string, string> header, List<PoEntry> entries, string file)
    {
        // Several blank lines in a row, or a block of comments alone, leave nothing to store.
        if (!b.Any)
        {
            return;
        }

        if (b.Id == null)
        {
            throw new StringTableException(file, b.Start, "the entry has no msgid");
        }

        // The header is the entry with no msgctxt line at all and an empty msgid; its translation
        // holds one "Name: value" per line.
        if (b.Context == null && b.Id.Length == 0)
        {
            foreach (var line in (b.Str(0) ?? "").Split('\n'))
            {
                // The first colon ends the name, so a value may contain more of them. Lines
                // without a name before the colon are passed over.
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0)
                {
                    header[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
            }

            return;
        }

        if (string.IsNullOrEmpty(b.Context))
        {
            throw new StringTableException(file, b.Start, $"the entry for \"{b.Id}\" has no msgctxt key");
        }

        var forms = b.Forms();
        if (forms.Count == 0)
        {
            throw new StringTableException(file, b.Start, $"\"{b.Context}\" has no msgstr");
        }

        entries.Add(new PoEntry(b.Context, b.Id, b.Plural, forms, b.Notes.ToString(), b.Start));
    }

    /// <summary>
    /// Strips the outer quotes and resolves the escapes; the line number serves only the error
    /// messages.
    /// </summary>
    private static string Unquote(string s, string file, int line)
    {
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"')
        {
            throw new StringTableException(file, line, $"{s} is not a quoted string");
        }

        var sb = new StringBuilder(s.Length);
        for (var i = 1; i < s.Length - 1; i++)
        {
            var c = s[i];
            if (c == '"')
            {
                throw new StringTableException(file, line, "a quote inside a string must be written \\\"");
            }

            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }

            // The last character is the closing quote, so a backslash just before it has nothing
            // left to escape: "a\" fails here.
            if (++i >= s.Length - 1)
            {
                throw new StringTableException(file, line, "the string ends with a lone backslash");
            }

            sb.Append(s[i] switch
            {
                'n' => '\n',
                't' => '\t',
                '"' => '"',
                '\\' => '\\',
                _ => throw new StringTableException(file, line, $"unknown escape \\{s[i]}"),
            });
        }

        return sb.ToString();
    }

    private sealed class Builder
    {
        /// <summary>
        /// Translations by plural index; a plain msgstr is index 0.
        /// </summary>
        private readonly SortedDictionary<int, StringBuilder> _forms = [];
        private StringBuilder? _context;
        private StringBuilder? _id;
        private StringBuilder? _plural;

        public StringBuilder Notes { get; } = new();

        public int Start { get; set; }

        public bool Any => _context != null || _id != null || _forms.Count > 0;

        public string? Context => _context?.ToString();

        public string? Id => _id?.ToString();

        public string? Plural => _plural?.ToString();

        public static bool IsField(string field) =>
            field is "msgctxt" or "msgid" or "msgid_plural" or "msgstr" || FormIndex(field) >= 0;

        public bool Has(string field) => field switch
        {
            "msgctxt" => _context != null,
            "msgid" => _id != null,
            "msgid_plural" => _plural != null,
            "msgstr" => _forms.ContainsKey(0),
            _ => _forms.ContainsKey(FormIndex(field)),
        };

        public void Set(string field, string value)
        {
            var sb = new StringBuilder(value);
            switch (field)
            {
                case "msgctxt": _context = sb; break;
                case "msgid": _id = sb; break;
                case "msgid_plural": _plural = sb; break;
                case "msgstr": _forms[0] = sb; break;
                default: _forms[FormIndex(field)] = sb; break;
            }
        }

        /// <summary>
        /// Read calls this only with the field it last passed to Set, so the text to extend is
        /// already there.
        /// </summary>
        public void Append(string field, string value)
        {
            var target = field switch
            {
                "msgctxt" => _context,
                "msgid" => _id,
                "msgid_plural" => _plural,
                "msgstr" => _forms.GetValueOrDefault(0),
                _ => _forms.GetValueOrDefault(FormIndex(field)),
            };
            target?.Append(value);
        }

        public string? Str(int form) => _forms.TryGetValue(form, out var sb) ? sb.ToString() : null;

        /// <summary>
        /// Counts up from 0 and stops at the first gap: indexes 0 and 2 give one form, and a set
        /// that starts at 1 gives none, which Finish reports as a missing msgstr.
        /// </summary>
        public List<string> Forms()
        {
            var list = new List<string>();
            for (var i = 0; _forms.TryGetValue(i, out var sb); i++)
            {
                list.Add(sb.ToString());
            }

            return list;
        }

        /// <summary>
        /// The number in "msgstr[N]", from 0 to 9, or −1 for anything else, which IsField turns
        /// into an unknown keyword.
        /// </summary>
        private static int FormIndex(string field)
        {
            if (!field.StartsWith("msgstr[", StringComparison.Ordinal) || !field.EndsWith(']'))
            {
                return -1;
            }

            // "msgstr[" is 7 characters and "]" one more, so "msgstr[2]", 9 long, leaves the
            // single character "2". Empty brackets leave nothing and fail to parse.
            return int.TryParse(field.AsSpan(7, field.Length - 8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < 10 ? n : -1;
        }
    }
}
