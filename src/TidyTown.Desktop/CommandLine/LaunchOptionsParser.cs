/*
 * Turns the argument list into a LaunchOptions, or into an exit code and text, in two stages. Read
 * walks the tokens once, matching them against the Spec table and collecting raw values, switches
 * and problems in a Reading. Parse then settles help and version, and only when the tokens
 * themselves were sound does it check what the values mean and how options combine. Problems
 * gather in one list, so a run can report several at once, and Refuse puts the usage after them.
 * Nothing ends the process here: the caller acts on the Outcome, and only the overload given
 * writers prints.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace TidyTown.Desktop;

/// <summary>Reads the command line. Bad arguments print what is wrong and the usage, and end the
/// program with code 2; --help prints the usage and ends it with code 0; --version prints the version.
/// Written by hand: it is on the way to the first frame, and a general parser costs a player's start
/// more than the whole of this one.</summary>
internal static class LaunchOptionsParser
{
    public const int UsageExitCode = 2;

    /// <summary>The options read, or the exit code with what to print: the usage or the version on
    /// standard output (code 0), the problems and the usage on standard error (code 2).</summary>
    public readonly record struct Outcome(LaunchOptions? Options, int ExitCode, string Text = "")
    {
        public bool ToErrors => ExitCode != 0;
    }

    /// <summary>
    /// Heads the usage text, under "Description:".
    /// </summary>
    private const string About = "TidyTown: sail the canal and keep the town clean and the farm green.";

    /// <summary>An option: a switch (true when given; "true" or "false" may follow it) or one that
    /// takes a value. Hidden ones work but are left out of the usage.</summary>
    private sealed class Spec(int index, string name, string description, string? valueName = null, bool hidden = false)
    {
        /// <summary>
        /// The slot of this option in Reading's arrays, not its place in Options: Input has index
        /// 14 yet is listed eleventh. Indices must be unique and stay below Options.Length, or two
        /// options would share a slot or a lookup would run past the array.
        /// </summary>
        public int Index { get; } = index;

        public string Name { get; } = name;

        public string Description { get; } = description;

        public string? ValueName { get; } = valueName;

        public bool Hidden { get; } = hidden;

        /// <summary>
        /// Follows from the missing value name alone, so giving a Spec a valueName is what makes
        /// Read demand a value for it.
        /// </summary>
        public bool IsSwitch => ValueName == null;
    }

    /// <summary>
    /// The {0} is filled in by Usage, not here, so the default folder is worked out only when the
    /// usage is shown.
    /// </summary>
    private static readonly Spec DataDir = new(0, "--data-dir", "Folder of the settings and the log (default: {0})", "DIR");
    private static readonly Spec Offline = new(1, "--offline", "Behave as if there were no network");
    private static readonly Spec Scene = new(2, "--scene", "Start in this scene (a name or a number)", "N");
    private static readonly Spec Size = new(3, "--size", "Window size, e.g. 1280x720", "WxH");
    private static readonly Spec Fullscreen = new(4, "--fullscreen", "Start in (borderless) fullscreen");
    private static readonly Spec Screenshot = new(5, "--screenshot", "After --frames frames, save the picture as a PNG and quit", "FILE");
    private static readonly Spec Frames = new(6, "--frames", $"Stop after this many frames (default {LaunchOptions.DefaultFrames} with --screenshot or --headless)", "N");
    private static readonly Spec Headless = new(7, "--headless", "Run the game without a window or sound for --frames frames");
    private static readonly Spec Reset = new(8, "--reset-progress", "Forget the stored progress and settings, then start");
    private static readonly Spec Autoplay = new(9, "--autoplay", "The game plays itself from the menu (or --scene) to the last level's final pop-up and closes it; with --headless as fast as it can");
    private static readonly Spec Verbose = new(10, "--verbose", "Show every log line on the console (the log file always has them)");
    private static readonly Spec Click = new(11, "--click", "Pointer gestures: X,Y@F clicks; X1,Y1@F1>X2,Y2@F2 drags; ';' separates gestures", "X,Y@F[>X,Y@F...][;...]", hidden: true);
    private static readonly Spec Tour = new(12, "--tour", "Visit scenes in turn through the loading screen, FRAMES frames each (numbers as --scene takes, or all), then quit; with --screenshot DIR each stop's picture is saved in DIR", "FRAMES:N[,N...]", hidden: true);

    private static readonly Spec Language = new(13, "--language", "Play in this language (en, es, fr, de, it, pt-BR, pl, ru; qps-ploc lengthens every text to test layouts); the default is the one chosen in the options, else the system's", "CODE");

    private static readonly Spec Input = new(14, "--input", "What --autoplay plays through: pointer (the mouse, the default), controller (a pad's hand cursor) or keyboard (the keys alone)", "pointer|controller|keyboard");

    /// <summary>
    /// The order here is the order of the usage rows. Static fields are initialised from top to
    /// bottom, so this must stay below every Spec it lists; placed above them it would hold nulls.
    /// A Spec left out is never found by Find and is missing from the usage.
    /// </summary>
    private static readonly Spec[] Options = [DataDir, Offline, Scene, Size, Fullscreen, Screenshot, Frames, Headless, Reset, Autoplay, Input, Verbose, Language, Click, Tour];

    /// <summary>
    /// Compared with the whole token, so "--help=x" is not a help request and ends up as an
    /// unrecognized argument.
    /// </summary>
    private static readonly string[] HelpNames = ["--help", "-h", "-?", "/h", "/?"];

    private const string VersionName = "--version";

    /// <summary>Reads the arguments and prints what the outcome says to print.</summary>
    public static Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var outcome = Parse(args);
        (outcome.ToErrors ? errors : output).Write(outcome.Text);
        return outcome;
    }

    /// <summary>Reads the arguments; prints nothing (the console is not touched on the way to a window).</summary>
    public static Outcome Parse(IReadOnlyList<string> args)
    {
        var read = Read(args);
        // Help is settled before any problem is looked at: "--bogus --help" prints the usage with
        // code 0 and does not mention the bad option.
        if (read.Help)
        {
            return new Outcome(null, 0, Usage());
        }

        // This is the same list Read filled, not a copy, and the checks below go on adding to it.
        var problems = read.Problems;
        if (read.Version && problems.Count == 0)
        {
            // Only a lone --version prints the version. "--version --offline" has Given at 1 and
            // is refused, while "--version --" still passes because neither token is counted.
            if (read.Given == 0)
            {
                return new Outcome(null, 0, Version() + Environment.NewLine);
            }

            problems.Add($"{VersionName} option cannot be combined with other arguments.");
        }

        // Stops here when the tokens could not be read, so "--bogus --size 0x0" reports only the
        // first. The checks below can then rely on each stored value having been read without
        // complaint.
        if (problems.Count > 0)
        {
            return Refuse(problems);
        }

        // These defaults stand only when --size is absent, since TryParse writes both through its
        // out parameters. Whatever a failed parse leaves in them is not used, because the problem
        // added leads to Refuse.
        int width = 1280, height = 720;
        if (read.Value(Size) is { } sizeText && !SizeArgument.TryParse(sizeText, out width, out height))
        {
            problems.Add($"--size wants WIDTHxHEIGHT between {SizeArgument.Smallest} and {SizeArgument.Largest} pixels (got \"{sizeText}\").");
        }

        ClickScript? clickScript = null;
        if (read.Value(Click) is { } clickText && !ClickScript.TryParse(clickText, out clickScript))
        {
            problems.Add($"--click wants X,Y@FRAME, or points joined by '>' for a drag, gestures separated by ';' (got \"{clickText}\").");
        }

        SceneTour? sceneTour = null;
        if (read.Value(Tour) is { } tourText)
        {
            // The clash with other options is looked at only for a tour that parsed, so one bad
            // --tour yields one message, not two.
            if (!SceneTour.TryParse(tourText, out sceneTour))
            {
                problems.Add($"--tour wants FRAMES:N[,N...] with scene numbers or \"{SceneTour.All}\" (got \"{tourText}\").");
            }
            else if (read.Value(Scene) != null || read.Value(Frames) != null || read.Switch(Headless) || read.Switch(Autoplay))
            {
                problems.Add("--tour chooses its own scenes and frames; it cannot be combined with --scene, --frames, --headless or --autoplay.");
            }
        }

        int? frameCount = null;
        if (read.Value(Frames) is { } framesText)
        {
            // Checked here rather than while reading so that a bad number is told as before.
            frameCount = int.Parse(framesText, NumberStyles.Integer, CultureInfo.InvariantCulture);
            // Read accepts any integer, signed ones included, so "--frames 0" and "--frames -5"
            // get this far and are turned down here.
            if (frameCount <= 0)
            {
                problems.Add($"--frames wants a positive number (got {frameCount}).");
            }
        }

        if (read.Value(DataDir) is { } dirText && dirText.Trim().Length == 0)
        {
            problems.Add("--data-dir wants a folder (got an empty value).");
        }

        var shot = read.Value(Screenshot);
        if (shot != null && shot.Trim().Length == 0)
        {
            problems.Add("--screenshot wants a file name (got an empty value).");
        }

        var sceneText = read.Value(Scene);
        if (sceneText is { Length: 0 })
        {
            problems.Add("--scene wants a scene name or number.");
        }

        var language = read.Value(Language);
        // Checks only the shape of the code: "pt-BR" and "pt_BR" pass, "de.x" fails on the dot. A
        // well-formed code for an unknown language also passes.
        if (language != null && (language.Length == 0 || !language.All(c => char.IsAsciiLetter(c) || c == '-' || c == '_')))
        {
            problems.Add($"--language wants a language code such as de or pt-BR (got \"{language}\").");
        }

        var via = TidyTown.Game.AutoplayInput.Pointer;
        if (read.Value(Input) is { } inputText)
        {
            // Enum.TryParse also reads numbers, so "1" would be taken as a member's value; the
            // digit test turns that away, and IsDefined refuses values that match no member. Case
            // does not matter.
            if (!Enum.TryParse(inputText, ignoreCase: true, out via) || !Enum.IsDefined(via) || inputText.Any(char.IsDigit))
            {
                problems.Add($"--input wants pointer, controller or keyboard (got \"{inputText}\").");
            }
            else if (!read.Switch(Autoplay))
            {
                problems.Add("--input says what --autoplay plays through; it needs --autoplay.");
            }
        }

        var isHeadless = read.Switch(Headless);
        if (isHeadless && shot != null)
        {
            problems.Add("--screenshot needs a window; it cannot be combined with --headless.");
        }

        if (problems.Count > 0)
        {
            return Refuse(problems);
        }

        // Reached only with no problems left. Paths are made absolute against the current
        // directory. An explicit --frames wins; without one, --screenshot alone or --headless
        // alone gives 120 frames, while --headless --autoplay, or a tour with --screenshot, leaves
        // Frames null, so no frame limit cuts the play or the tour short. FormerDataFolder is set
        // only when the data folder is the default one.
        var options = new LaunchOptions
        {
            DataFolder = Path.GetFullPath(read.Value(DataDir) ?? DataFolders.DefaultData()),
            FormerDataFolder = read.Value(DataDir) == null ? DataFolders.FormerData() : null,
            Offline = read.Switch(Offline),
            Scene = sceneText,
            Width = width,
            Height = height,
            Fullscreen = read.Switch(Fullscreen),
            ScreenshotPath = shot == null ? null : Path.GetFullPath(shot),
            Frames = frameCount ?? (sceneTour == null && shot != null || (isHeadless && !read.Switch(Autoplay)) ? LaunchOptions.DefaultFrames : null),
            Headless = isHeadless,
            ResetProgress = read.Switch(Reset),
            Click = clickScript,
            Tour = sceneTour,
            Verbose = read.Switch(Verbose),
            Autoplay = read.Switch(Autoplay),
            AutoplayInput = via,
            Language = language,
        };
        return new Outcome(options, 0);
    }

    /// <summary>The usage, as --help prints it.</summary>
    public static string Usage()
    {
        var rows = new List<(string Left, string Description)>();
        foreach (var o in Options)
        {
            if (!o.Hidden)
            {
                // The data folder's default is this system's own place.
                var description = o == DataDir ? o.Description.Replace("{0}", DataFolders.DefaultData(), StringComparison.Ordinal) : o.Description;
                rows.Add((o.IsSwitch ? o.Name : $"{o.Name} <{o.ValueName}>", description));
            }
        }

        rows.Add(("-?, -h, --help", "Show help and usage information"));
        rows.Add((VersionName, "Show version information"));
        // The widest left part plus two spaces, so all descriptions start in the same column. It
        // has to be computed after the last row is added.
        var column = rows.Max(r => r.Left.Length) + 2;
        var text = new StringBuilder();
        text.Append("Description:\n  ").Append(About).Append("\n\n");
        text.Append("Usage:\n  TidyTown [options]\n\n");
        text.Append("Options:\n");
        foreach (var (left, description) in rows)
        {
            text.Append("  ").Append(left.PadRight(column)).Append(description).Append('\n');
        }

        // The text is built with bare "\n" and converted once at the end. A part that already held
        // "\r\n" would come out with a doubled carriage return on Windows, so keep
        // Environment.NewLine out of the pieces above.
        return text.Append('\n').ToString().Replace("\n", Environment.NewLine, StringComparison.Ordinal);
    }

    /// <summary>
    /// Prefers the informational version, then the assembly's numeric version, then the word
    /// "unknown", so it always returns some text.
    /// </summary>
    private static string Version() =>
        typeof(LaunchOptionsParser).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(LaunchOptionsParser).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>
    /// Lists the problems one to a line in the order they were found, then a blank line and the
    /// usage. Options is null in the result, so callers must look at it or the exit code before
    /// starting.
    /// </summary>
    private static Outcome Refuse(List<string> problems)
    {
        var text = new StringBuilder();
        foreach (var p in problems)
        {
            text.Append(p).Append(Environment.NewLine);
        }

        text.Append(Environment.NewLine).Append(Usage());
        return new Outcome(null, UsageExitCode, text.ToString());
    }

    /// <summary>The command line taken apart: the options given with their values, --help and --version,
    /// and what could not be read. An option's value is the next argument (whatever it looks like) or
    /// follows '=' or ':'; a switch may be followed by "true" or "false".</summary>
    private sealed class Reading
    {
        /// <summary>
        /// Null means the option was not given; an empty string means it was given empty, as in
        /// "--scene=". Parse depends on the difference to report empty values.
        /// </summary>
        private readonly string?[] _values = new string?[Options.Length];
        private readonly bool[] _switches = new bool[Options.Length];
        private readonly bool[] _repeated = new bool[Options.Length];

        public List<string> Problems { get; } = [];

        public bool Help { get; set; }

        public bool Version { get; set; }

        /// <summary>Arguments given other than --version and "--".</summary>
        public int Given { get; set; }

        public string? Value(Spec spec) => _values[spec.Index];

        public bool Switch(Spec spec) => _switches[spec.Index];

        /// <summary>
        /// The last one wins: "--offline --offline false" leaves it off, with no complaint, unlike
        /// a repeated value.
        /// </summary>
        public void SetSwitch(Spec spec, bool on) => _switches[spec.Index] = on;

        public void SetValue(Spec spec, string value)
        {
            // The first value is kept and a repeat is a problem. _repeated holds it to one
            // message: "--frames 5 --frames 6 --frames 7" is reported once, not twice.
            if (_values[spec.Index] == null)
            {
                _values[spec.Index] = value;
            }
            else if (!_repeated[spec.Index])
            {
                _repeated[spec.Index] = true;
                Problems.Add($"Option '{spec.Name}' expects a single argument but 2 were provided.");
            }
        }
    }

    private static Reading Read(IReadOnlyList<string> args)
    {
        var read = new Reading();
        var onlyArguments = false;
        for (var i = 0; i < args.Count; i++)
        {
            var token = args[i];
            // After the first "--" nothing is taken as an option any more. As the game has no
            // plain arguments, whatever follows, even a second "--", becomes an unrecognized
            // argument.
            if (!onlyArguments && token == "--")
            {
                onlyArguments = true;
                continue;
            }

            if (!onlyArguments && Array.IndexOf(HelpNames, token) >= 0)
            {
                read.Help = true;
                continue;
            }

            if (!onlyArguments && token == VersionName)
            {
                read.Version = true;
                continue;
            }

            // Counts options and unknown tokens; a value taken from the next argument is skipped
            // over and not counted. Parse only asks whether this is zero.
            read.Given++;
            var (name, inline) = Split(token);
            var spec = onlyArguments ? null : Find(name);
            if (spec == null)
            {
                read.Problems.Add($"Unrecognized command or argument '{token}'.");
                continue;
            }

            if (spec.IsSwitch)
            {
                var on = true;
                if (inline != null)
                {
                    // A failed TryParse sets the switch to false, but the recorded problem means
                    // the run is refused anyway.
                    if (!bool.TryParse(inline, out on))
                    {
                        read.Problems.Add($"Cannot parse argument '{inline}' for option '{spec.Name}' as expected type 'System.Boolean'.");
                    }
                }
                else if (i + 1 < args.Count && bool.TryParse(args[i + 1], out var next))
                {
                    // The next argument is used up only if it reads as a boolean, so in "--offline
                    // --verbose" the second option is still read on its own.
                    on = next;
                    i++;
                }

                read.SetSwitch(spec, on);
                continue;
            }

            string value;
            if (inline != null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count)
            {
                // Taken unseen, even if it looks like an option: "--scene --offline" asks for a
                // scene called "--offline" and does not set the switch. The increment keeps the
                // loop from reading the value again as a token.
                value = args[++i];
            }
            else
            {
                read.Problems.Add($"Required argument missing for option: '{spec.Name}'.");
                continue;
            }

            // Tested before storing, so the int.Parse in Parse cannot throw. Numbers too large for
            // an int are refused here as well.
            if (spec == Frames && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                read.Problems.Add($"Cannot parse argument '{value}' for option '{spec.Name}' as expected type 'System.Nullable`1[System.Int32]'.");
                continue;
            }

            read.SetValue(spec, value);
        }

        return read;
    }

    /// <summary>
    /// Exact and case-sensitive, so "--Offline" or a shortened "--off" is unknown and gives null.
    /// </summary>
    private static Spec? Find(string name)
    {
        foreach (var o in Options)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>"--frames=5" and "--frames:5" carry their value; anything else is a name alone.</summary>
    private static (string Name, string? Value) Split(string token)
    {
        // Starts past the two dashes and cuts at the first '=' or ':', leaving later ones in the
        // value: "--tour=60:1,2" gives "--tour" and "60:1,2". "--scene=" gives an empty value, not
        // null. A token without the leading "--" skips the loop and is returned whole.
        for (var at = 2; token.StartsWith("--", StringComparison.Ordinal) && at < token.Length; at++)
        {
            if (token[at] is '=' or ':')
            {
                return (token[..at], token[(at + 1)..]);
            }
        }

        return (token, null);
    }
}
