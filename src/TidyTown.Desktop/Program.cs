/*
 * Takes the process from its arguments to an exit code. Refused or informational arguments end it
 * early, a windowed start with a display goes to WindowGame, and a headless one is checked, locks
 * its data folder and runs under a log.
 */
namespace TidyTown.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Start();
        PlayerMessages.AttachConsole();
        NativeHeap.Tune();
        // Begun before parsing so that its threads work while the arguments are read.
        StartupWork.Begin(args);
        var parsed = LaunchOptionsParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            if (parsed.ToErrors)
            {
                PlayerMessages.Refuse(parsed.Text);
            }
            else
            {
                PlayerMessages.Tell(parsed.Text);
            }

            return parsed.ExitCode;
        }

        if (!options.Headless && DisplayCheck.HasDisplay)
        {
            // The window opens at once; the content is checked and the world booted beside it.
            return WindowGame.Run(options);
        }

        var launch = LaunchChecks.Check(options, out var exitCode, out var problem);
        if (launch == null)
        {
            // Only exit code 1 is also logged; other refusals are just shown.
            if (exitCode == 1)
            {
                GameSetup.LogRefusal(options, problem);
            }

            PlayerMessages.Refuse(problem);
            return exitCode;
        }

        // Without Headless, this point is reached only when there is no display.
        if (!options.Headless)
        {
            PlayerMessages.Refuse(DisplayCheck.Missing);
            return 1;
        }

        using var folderLock = DataFolderLock.TryTake(options.DataFolder, out var heldElsewhere);
        if (heldElsewhere)
        {
            PlayerMessages.Refuse(DataFolderLock.AlreadyRunning(options.DataFolder));
            return DataFolderLock.AlreadyRunningExitCode;
        }

        // Set before the log opens, which receives these options.
        options = options with { DataFolderUnwritable = folderLock?.Unwritable };

        // Disposed before the folder lock, as usings unwind in reverse, and still open in the
        // catch below.
        using var log = GameSetup.OpenLog(options);
        try
        {
            return HeadlessGame.Run(options, log, launch.Content, launch.SceneName);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return GameSetup.Stopped(log, ex);
        }
    }
}
