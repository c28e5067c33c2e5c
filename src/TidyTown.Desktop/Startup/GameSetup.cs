using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>Builds the world the way every run of the program does: content, log (console and
/// data folder), stored settings, device services, randomness and sound output.</summary>
internal static class GameSetup
{
    public const string LogFileName = "tidytown.log";

    /// <summary>The log of the run before, kept beside this run's.</summary>
    public const string PreviousLogFileName = "tidytown.previous.log";

    public static string LogPath(LaunchOptions options) => Path.Combine(options.DataFolder, LogFileName);

    public static GameLog OpenLog(LaunchOptions options)
    {
        // The terminal shows warnings and errors; every line goes to the log file (--verbose shows them all).
        var log = new GameLog { ToConsole = true, ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
        if (options.DataFolderUnwritable is { } why)
        {
            // One warning for the whole folder, rather than one from the log and one from the settings.
            log.Warning(DataFolderLock.CannotWrite(options.DataFolder, why));
        }
        else
        {
            var moved = options.FormerDataFolder is { } former ? DataFolders.MoveFormerSaves(former, options.DataFolder) : null;
            log.OpenFile(LogPath(options), Path.Combine(options.DataFolder, PreviousLogFileName));
            if (moved is { } line)
            {
                log.Write(line.Level, line.Text);
                if (line.Level == LogLevel.Info && options.FormerDataFolder == DataFolders.FormerData())
                {
                    DataFolders.RemoveFormerCache();
                }
            }
        }

        return log;
    }

    /// <summary>A start refused because the game's own files are missing or broken is also written to the
    /// data folder's log, so a player who saw it only in a message box can find it again and send it. Not
    /// when another copy holds the folder, nor for mistakes on the command line.</summary>
    public static void LogRefusal(LaunchOptions options, string problem)
    {
        using var folderLock = DataFolderLock.TryTake(options.DataFolder, out var heldElsewhere);
        if (heldElsewhere || folderLock?.Unwritable != null)
        {
            return;
        }

        using var log = OpenLog(options);
        log.ToConsole = false;
        log.Error(problem);
    }

    public static World CreateWorld(LaunchOptions options, GameLog log, ContentCatalog content, IDeviceBackend device, IAudioOutput audio)
    {
        var settings = options.DataFolderUnwritable == null
            ? SettingsStore.Open(options.DataFolder, log, StoredKeys.All)
            : SettingsStore.OpenReadOnly(options.DataFolder, log, StoredKeys.All);
        if (options.ResetProgress)
        {
            settings.Clear();
            log.Notice("Stored progress and settings cleared.");
        }

        var services = new EngineServices
        {
            Content = content,
            Log = log,
            Settings = settings,
            Device = new DeviceServices(device, log),
            Random = new GameRandom(),
            AudioOutput = audio,
        };
        var world = new World(services);
        world.Types.Register(typeof(ShowcaseProbe).Assembly);
        return world;
    }

    /// <summary>Tells why the game stopped, in the log and in one line on the console; returns the exit
    /// code. It cannot fail: the log drops what its file cannot take, and a console that cannot be written
    /// is passed over.</summary>
    public static int Stopped(GameLog log, Exception ex)
    {
        if (ex is SceneLoadException)
        {
            // Broken content: say where, in the log and on the console. Progress is already on disk.
            log.Error("A scene could not be loaded:" + Environment.NewLine + ex.Message);
            Tell("TidyTown cannot go on: a scene could not be loaded." + (log.FilePath is { } file ? " See " + file : ""));
            return 1;
        }

        // The console gets one line; the log file the whole story.
        var console = log.ToConsole;
        log.ToConsole = false;
        log.Error("TidyTown stopped because of an error: " + ex.Message);
        log.ToConsole = console;
        log.Detail(ex.ToString());
        Tell("TidyTown stopped because of an error: " + ex.Message + (log.FilePath is { } details ? " (details in " + details + ")" : " (no log file could be written for the details)"));
        return 1;
    }

    private static void Tell(string line)
    {
        try
        {
            PlayerMessages.Refuse(line);
        }
        catch (IOException)
        {
            // No terminal to tell: the log has it.
        }
    }

    /// <summary>Opens the first scene (the one asked for, else the game's own first scene) in the language
    /// asked for, else the one chosen in the options, else the system's.</summary>
    public static void Boot(World world, string? sceneName, string? language = null) =>
        TidyTownGame.Boot(world, sceneName, language, LanguageFiles.SystemChoice(world.Content));
}
