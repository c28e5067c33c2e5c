/*
 * Turns a Plural-Forms header into a function from a number to the index of a plural form. Parse
 * cuts the header into its fields and hands the expression to a recursive-descent parser, in which
 * each level asks the next tighter-binding one for its operands, from the ternary down to a
 * number, n or a bracket. The levels share one read position and return delegates, so the text is
 * parsed once and FormFor only runs the finished delegate. Truth values are the numbers 1 and 0,
 * as in C.
 */
using System.Globalization;

namespace TidyTown.Engine;

/// <summary>A language's rule for choosing a plural form, read from a translation file's Plural-Forms
/// header ("nplurals=3; plural=(n%10==1 &amp;&amp; n%100!=11 ? 0 : …);"): a small C expression over n with
/// the operators ?:, ||, &amp;&amp;, ==, !=, &lt;, &lt;=, &gt;, &gt;=, %, +, -, *, / and !.</summary>
public sealed class PluralRule
{
    private readonly Func<long, long> _rule;

    /// <summary>
    /// Count must be at least 1: FormFor clamps to 0 up to Count − 1, and Math.Clamp throws when
    /// the upper bound is below the lower. With three forms, a rule that yields 5 gives form 2.
    /// </summary>
    private PluralRule(int count, Func<long, long> rule)
    {
        Count = count;
        _rule = rule;
    }

    /// <summary>One form for every number (no plurals).</summary>
    public static PluralRule OneForm { get; } = new(1, _ => 0);

    /// <summary>English-like: one, and everything else.</summary>
    public static PluralRule OneOther { get; } = new(2, n => n == 1 ? 0 : 1);

    /// <summary>How many forms the language has.</summary>
    public int Count { get; }

    /// <summary>The form for <paramref name="n"/>, 0 to <see cref="Count"/> − 1.</summary>
    public int FormFor(long n) => (int)Math.Clamp(_rule(n), 0, Count - 1);

    /// <summary>Parses the header's value; a malformed rule is an error naming what is wrong.</summary>
    public static PluralRule Parse(string header)
    {
        int? count = null;
        string? expression = null;
        foreach (var part in header.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Only the first "=" parts name from value, so "plural=n==1 ? 0 : 1" keeps the "=="
            // inside its value.
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                continue;
            }

            var name = part[..eq].Trim();
            var value = part[(eq + 1)..].Trim();
            if (name == "nplurals")
            {
                // NumberStyles.None admits digits only, so a sign is refused like 0 or 7 is.
                count = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c is > 0 and <= 6 ? c : throw new FormatException($"nplurals must be 1 to 6, not \"{value}\"");
            }
            else if (name == "plural")
            {
                expression = value;
            }
        }

        if (count == null || expression == null)
        {
            throw new FormatException("Plural-Forms needs both nplurals and plural");
        }

        var parser = new Parser(expression);
        var rule = parser.Parse();
        return new PluralRule(count.Value, rule);
    }

    private sealed class Parser
    {
        private readonly string _s;
        private int _i;

        public Parser(string s) => _s = s;

        public Func<long, long> Parse()
        {
            var e = Ternary();
            Skip();
            // Text left over after a complete expression is an error: "n 1" stops after n and
            // reports character 3.
            return _i == _s.Length ? e : throw Error("unexpected text");
        }

        private FormatException Error(string what) => new($"plural rule \"{_s}\": {what} at character {_i + 1}");

        private void Skip()
        {
            while (_i < _s.Length && char.IsWhiteSpace(_s[_i]))
            {
                _i++;
            }
        }

        /// <summary>
        /// Takes the operator if it comes next. On a mismatch only blanks have been passed, so the
        /// caller can go on to try another operator at the same place.
        /// </summary>
        private bool Eat(string op)
        {
            Skip();
            if (string.CompareOrdinal(_s, _i, op, 0, op.Length) != 0)
            {
                return false;
            }

            // "<" must not swallow the first half of "<=", nor "=" of "==" handled elsewhere.
            if (op.Length == 1 && _i + 1 < _s.Length && _s[_i + 1] == '=' && op is "<" or ">" or "!")
            {
                return false;
            }

            _i += op.Length;
            return true;
        }

        private Func<long, long> Ternary()
        {
            var cond = Or();
            if (!Eat("?"))
            {
                return cond;
            }

            // Both branches parse a whole ternary, which makes chains group to the right: "n==1 ?
            // 0 : n==2 ? 1 : 2" tests n==2 only in the last branch and gives 1 for n = 2.
            var yes = Ternary();
            if (!Eat(":"))
            {
                throw Error("\":\" expected");
            }

            var no = Ternary();
            return n => cond(n) != 0 ? yes(n) : no(n);
        }

        private Func<long, long> Or()
        {
            var left = And();
            while (Eat("||"))
            {
                // The lambda needs its own copy of the left side. Lambdas capture variables, not
                // values, so one that used left would call itself without end once left is
                // reassigned. The other binary levels copy it for the same reason.
                var l = left;
                var r = And();
                left = n => l(n) != 0 || r(n) != 0 ? 1 : 0;
            }

            return left;
        }

        private Func<long, long> And()
        {
            var left = Equality();
            while (Eat("&&"))
            {
                var l = left;
                var r = Equality();
                left = n => l(n) != 0 && r(n) != 0 ? 1 : 0;
            }

            return left;
        }

        /// <summary>
        /// Loops instead of recursing, so equal operators group to the left; the operands are whole
        /// comparisons, which bind tighter.
        /// </summary>
        private Func<long, long> Equality()
        {
            var left = Relation();
            while (true)
            {
                var l = left;
                if (Eat("=="))
                {
                    var r = Relation();
                    left = n => l(n) == r(n) ? 1 : 0;
                }
                else if (Eat("!="))
                {
                    var r = Relation();
                    left = n => l(n) != r(n) ? 1 : 0;
                }
                else
                {
                    return left;
                }
            }
        }

        private Func<long, long> Relation()
        {
            var left = Sum();
            while (true)
            {
                var l = left;
                // Eat refuses "<" and ">" when "=" follows, so "<=" cannot be read as "<" with a
                // stray "=".
                if (Eat("<="))
                {
                    var r = Sum();
                    left = n => l(n) <= r(n) ? 1 : 0;
                }
                else if (Eat(">="))
                {
                    var r = Sum();
                    left = n => l(n) >= r(n) ? 1 : 0;
                }
                else if (Eat("<"))
                {
                    var r = Sum();
                    left = n => l(n) < r(n) ? 1 : 0;
                }
                else if (Eat(">"))
                {
                    var r = Sum();
                    left = n => l(n) > r(n) ? 1 : 0;
                }
                else
                {
                    return left;
                }
            }
        }

        private Func<long, long> Sum()
        {
            var left = Product();
            while (true)
            {
                // Each round wraps the result so far, which makes "5-2-1" (5−2)−1 = 2 and not
                // 5−(2−1) = 4.
                var l = left;
                if (Eat("+"))
                {
                    var r = Product();
                    left = n => l(n) + r(n);
                }
                else if (Eat("-"))
                {
                    var r = Product();
                    left = n => l(n) - r(n);
                }
                else
                {
                    return left;
                }
            }
        }

        private Func<long, long> Product()
        {
            var left = Unary();
            while (true)
            {
                var l = left;
                if (Eat("*"))
                {
                    var r = Unary();
                    left = n => l(n) * r(n);
                }
                else if (Eat("/"))
                {
                    var r = Unary();
                    // A zero divisor gives 0 instead of throwing while a text is being shown.
                    // Otherwise this is whole-number division: 7/2 is 3.
                    left = n => r(n) == 0 ? 0 : l(n) / r(n);
                }
                else if (Eat("%"))
                {
                    var r = Unary();
                    // The remainder takes the sign of the left side: −21 % 10 is −1, so "n%10==1"
                    // does not hold for −21.
                    left = n => r(n) == 0 ? 0 : l(n) % r(n);
                }
                else
                {
                    return left;
                }
            }
        }

        private Func<long, long> Unary()
        {
            if (Eat("!"))
            {
                // "!" applies to the next unary only, so "!n%2" means (!n)%2.
                var inner = Unary();
                return n => inner(n) == 0 ? 1 : 0;
            }

            Skip();
            if (_i < _s.Length && _s[_i] == '(')
            {
                _i++;
                // A bracket starts again at the loosest level, so it can hold a whole ternary.
                var inner = Ternary();
                return Eat(")") ? inner : throw Error("\")\" expected");
            }

            if (_i < _s.Length && _s[_i] == 'n')
            {
                _i++;
                return n => n;
            }

            var start = _i;
            while (_i < _s.Length && char.IsAsciiDigit(_s[_i]))
            {
                _i++;
            }

            // No digit was read. An operator without a right side ends here, and so does a leading
            // minus, since "-" is known only between two operands.
            if (_i == start)
            {
                throw Error("a number, n or \"(\" expected");
            }

            // The number is converted while parsing; the delegate just returns it.
            var value = long.Parse(_s.AsSpan(start, _i - start), NumberStyles.None, CultureInfo.InvariantCulture);
            return _ => value;
        }
    }
}
