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

        using var log = GameSetup.OpenLog(options);
        return options.Headless
            ? HeadlessRun.Run(options, log, content, sceneName)
            : WindowRun.Run(options, log, content, sceneName);
    }
}
