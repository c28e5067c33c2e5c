/*
 * Declares the options, parses the arguments with System.CommandLine, then checks what the library
 * cannot: formats, ranges and combinations. Parse has three ways out: a built-in action such as
 * help, a usage message listing the problems, or a filled LaunchOptions. Syntax errors end the run
 * at once, while the later checks gather their messages so that one run reports them together.
 * Scene names and tour numbers are not looked up here, as that needs the game's content.
 */
using System.CommandLine;

namespace TidyTown.Desktop;

/// <summary>Reads the command line. Bad arguments print what is wrong and the usage, and end the
/// program with code 2; --help prints the usage and ends it with code 0.</summary>
internal static class LaunchOptionsParser
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Options is null when the program should end with ExitCode; otherwise the game starts and
    /// ExitCode is 0.
    /// </summary>
    public readonly record struct Outcome(LaunchOptions? Options, int ExitCode);

    public static Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the settings and the log (default: $XDG_DATA_HOME/tidytown)", HelpName = "DIR" };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no network" };
        var scene = new Option<string>("--scene") { Description = "Start in this scene (a name or a number)", HelpName = "N" };
        var size = new Option<string>("--size") { Description = "Window size, e.g. 1280x720", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in (borderless) fullscreen" };
        var screenshot = new Option<string>("--screenshot") { Description = "After --frames frames, save the picture as a PNG and quit", HelpName = "FILE" };
        // Nullable, so that an absent option can be told from a typed 0, which is refused below.
        var frames = new Option<int?>("--frames") { Description = $"Stop after this many frames (default {LaunchOptions.DefaultFrames} with --screenshot or --headless)", HelpName = "N" };
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window or sound for --frames frames" };
        var reset = new Option<bool>("--reset-progress") { Description = "Forget the stored progress and settings, then start" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The game plays itself from the menu (or --scene) to the last level's final pop-up; with --headless as fast as it can" };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console (the log file always has them)" };
        var click = new Option<string>("--click") { Description = "Pointer gestures: X,Y@F clicks; X1,Y1@F1>X2,Y2@F2 drags; ';' separates gestures", HelpName = "X,Y@F[>X,Y@F...][;...]", Hidden = true };
        var tour = new Option<string>("--tour") { Description = "Visit scenes in turn through the loading screen, FRAMES frames each (numbers as --scene takes, or all), then quit", HelpName = "FRAMES:N[,N...]", Hidden = true };

        // An option is recognized only once it is listed here; declaring it above is not enough.
        // Hidden ones still parse but stay out of the usage text.
        var root = new RootCommand("TidyTown: sail the canal and keep the town clean and the farm green.")
        {
            dataDir, offline, scene, size, fullscreen, screenshot, frames, headless, reset, autoplay, verbose, click, tour,
        };

        var result = root.Parse(args);
        var problems = result.Errors.Select(e => e.Message).ToList();
        // The root command is given no action of its own, so with no errors a non-null action
        // comes from a built-in option. A normal start has none and falls through.
        if (problems.Count == 0 && result.Action != null)
        {
            // --help (or another built-in action such as --version).
            return new Outcome(null, result.Invoke(new InvocationConfiguration { Output = output, Error = errors }));
        }

        // Leave before any GetValue call, which can throw for a value that failed to convert, such
        // as "--frames abc".
        if (problems.Count > 0)
        {
            return Usage(root, problems, errors);
        }

        // These defaults survive only when --size is absent, because TryParse overwrites both,
        // even when it fails.
        int width = 1280, height = 720;
        if (result.GetValue(size) is { } sizeText && !SizeArgument.TryParse(sizeText, out width, out height))
        {
            problems.Add($"--size wants WIDTHxHEIGHT between {SizeArgument.Smallest} and {SizeArgument.Largest} pixels (got \"{sizeText}\").");
        }

        ClickScript? clickScript = null;
        if (result.GetValue(click) is { } clickText && !ClickScript.TryParse(clickText, out clickScript))
        {
            problems.Add($"--click wants X,Y@FRAME, or points joined by '>' for a drag, gestures separated by ';' (got \"{clickText}\").");
        }

        SceneTour? sceneTour = null;
        // The clash test runs only for a tour that parsed. It compares with null, so even
        // "--frames 0" counts as given, while options such as --size and --offline may go with a
        // tour.
        if (result.GetValue(tour) is { } tourText)
        {
            if (!SceneTour.TryParse(tourText, out sceneTour))
            {
                problems.Add($"--tour wants FRAMES:N[,N...] with scene numbers or \"{SceneTour.All}\" (got \"{tourText}\").");
            }
            else if (result.GetValue(scene) != null || result.GetValue(frames) != null || result.GetValue(screenshot) != null || result.GetValue(headless) || result.GetValue(autoplay))
            {
                problems.Add("--tour chooses its own scenes and frames; it cannot be combined with --scene, --frames, --screenshot, --headless or --autoplay.");
            }
        }

        var frameCount = result.GetValue(frames);
        // A null count does not match this pattern, so leaving out --frames is no error.
        if (frameCount is <= 0)
        {
            problems.Add($"--frames wants a positive number (got {frameCount}).");
        }

        // An absent option is null and passes; only a typed blank is refused. Path.GetFullPath
        // below would throw on an empty string.
        if (result.GetValue(dataDir) is { } dirText && dirText.Trim().Length == 0)
        {
            problems.Add("--data-dir wants a folder (got an empty value).");
        }

        if (result.GetValue(screenshot) is { } shotText && shotText.Trim().Length == 0)
        {
            problems.Add("--screenshot wants a file name (got an empty value).");
        }

        var sceneText = result.GetValue(scene);
        if (sceneText is { Length: 0 })
        {
            problems.Add("--scene wants a scene name or number.");
        }

        if (result.GetValue(headless) && result.GetValue(screenshot) != null)
        {
            problems.Add("--screenshot needs a window; it cannot be combined with --headless.");
        }

        // Nothing below may run with a problem pending: width and height may hold refused numbers,
        // and a click or tour that failed to parse is null, as if never asked for.
        if (problems.Count > 0)
        {
            return Usage(root, problems, errors);
        }

        var shot = result.GetValue(screenshot);
        var isHeadless = result.GetValue(headless);
        // Paths are made absolute against the current folder at start. An explicit --frames wins;
        // otherwise a screenshot, or a headless run without autoplay, gets DefaultFrames. The rest
        // stay null, meaning no limit was given: "--headless --autoplay" gives null, and adding
        // "--frames 100" gives 100.
        var options = new LaunchOptions
        {
            DataFolder = Path.GetFullPath(result.GetValue(dataDir) ?? DataFolders.DefaultData()),
            Offline = result.GetValue(offline),
            Scene = sceneText,
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(fullscreen),
            ScreenshotPath = shot == null ? null : Path.GetFullPath(shot),
            Frames = frameCount ?? (shot != null || (isHeadless && !result.GetValue(autoplay)) ? LaunchOptions.DefaultFrames : null),
            Headless = isHeadless,
            ResetProgress = result.GetValue(reset),
            Click = clickScript,
            Tour = sceneTour,
            Verbose = result.GetValue(verbose),
            Autoplay = result.GetValue(autoplay),
        };
        return new Outcome(options, 0);
    }

    /// <summary>
    /// Prints the problems, a blank line and the usage, which it gets by parsing "--help" on the
    /// same root so the text follows the declared options. Output is pointed at errors too, keeping
    /// the whole message on one stream.
    /// </summary>
    private static Outcome Usage(RootCommand root, List<string> problems, TextWriter errors)
    {
        foreach (var p in problems)
        {
            errors.WriteLine(p);
        }

        errors.WriteLine();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = errors, Error = errors });
        return new Outcome(null, UsageExitCode);
    }
}
