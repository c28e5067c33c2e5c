using TidyTown.Engine;

namespace TidyTown.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        StartupWork.Begin(args);
        var parsed = LaunchOptionsParser.Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options)
        {
            return parsed.ExitCode;
        }

        ContentCatalog content;
        try
        {
            content = new ContentCatalog(ContentCatalog.Locate());
        }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }

        string? sceneName = null;
        if (options.Scene != null)
        {
            if (!SceneArgument.TryResolve(options.Scene, content, out var name, out var problem))
            {
                Console.Error.WriteLine(problem);
                return LaunchOptionsParser.UsageExitCode;
            }

            sceneName = name;
        }

        if (!options.Headless && !DisplayCheck.HasDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.Missing);
            return 1;
        }

        using var folderLock = DataFolderLock.TryTake(options.DataFolder, out var heldElsewhere);
        if (heldElsewhere)
        {
            Console.Error.WriteLine(DataFolderLock.AlreadyRunning(options.DataFolder));
            return DataFolderLock.AlreadyRunningExitCode;
        }

        using var log = GameSetup.OpenLog(options);
        try
        {
            return options.Headless
                ? HeadlessRun.Run(options, log, content, sceneName)
                : WindowRun.Run(options, log, content, sceneName);
        }
        catch (SceneLoadException ex)
        {
            // Broken content: say where, in the log and on the console. Progress is already on disk.
            log.Error("A scene could not be loaded:" + Environment.NewLine + ex.Message);
            Console.Error.WriteLine("TidyTown cannot go on: a scene could not be loaded. See " + GameSetup.LogPath(options));
            return 1;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The console gets one line; the log file the whole story.
            var console = log.ToConsole;
            log.ToConsole = false;
            log.Error("TidyTown stopped because of an error: " + ex.Message);
            log.ToConsole = console;
            log.Detail(ex.ToString());
            Console.Error.WriteLine("TidyTown stopped because of an error: " + ex.Message + " (details in " + GameSetup.LogPath(options) + ")");
            return 1;
        }
    }
}
