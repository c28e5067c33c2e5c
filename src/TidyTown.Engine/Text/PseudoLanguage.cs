using System.Text;

namespace TidyTown.Engine;

/// <summary>A made-up language for testing layouts: every English text with accents on its letters,
/// about 40 % longer and in brackets, so a text that would not fit, or one written outside the tables,
/// shows at a glance. Line breaks and "{0}" stay as they are.</summary>
public static class PseudoLanguage
{
    public const string Code = "qps-ploc";

    private const string Plain = "abcdeghijklnorstuyzABCDEGHIJKLNORSTUYZ";
    private const string Accented = "àƀçďéĝĥíĵķĺńõŕšţúýžÀƁÇĎÉĜĤÍĴĶĹŃÕŔŠŢÚÝŽ";

    /// <summary>Every character the pseudo-language adds to English, for a font atlas to hold.</summary>
    public const string Characters = Accented + Filler;

    private const string Filler = "·[]";

    public static string Of(string english)
    {
        var sb = new StringBuilder(english.Length * 2);
        var lines = english.Split('\n');
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            if (l > 0)
            {
                sb.Append('\n');
            }

            if (line.Length == 0)
            {
                continue;
            }

            sb.Append('[');
            for (var i = 0; i < line.Length; i++)
            {
                if (line[i] == '{')
                {
                    var close = line.IndexOf('}', i);
                    if (close > i)
                    {
                        sb.Append(line, i, close - i + 1);
                        i = close;
                        continue;
                    }
                }

                var k = Plain.IndexOf(line[i], StringComparison.Ordinal);
                sb.Append(k >= 0 ? Accented[k] : line[i]);
            }

            // The brackets and the filler together make the line about 40 % longer.
            var extra = Math.Max(0, (int)MathF.Round(line.Length * 0.4f) - 2);
            if (extra > 0)
            {
                sb.Append(' ').Append('·', Math.Max(1, extra - 1));
            }

            sb.Append(']');
        }

        return sb.ToString();
    }
}
