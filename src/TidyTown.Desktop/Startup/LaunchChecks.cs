using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>What the options name, found in the content: the first scene, the scenes of a tour.</summary>
internal sealed record Launch(ContentCatalog Content, string? SceneName, IReadOnlyList<int>? TourScenes);

/// <summary>Checks the options against the content before anything is written: the content folder is
/// there, every scene file says which scene it is, --scene and --tour name scenes that exist, --language a language the content has.</summary>
internal static class LaunchChecks
{
    /// <summary>The launch, or null with the exit code and what to tell the player.</summary>
    public static Launch? Check(LaunchOptions options, out int exitCode, out string problem)
    {
        exitCode = 0;
        problem = "";
        ContentCatalog content;
        try
        {
            content = new ContentCatalog(ContentCatalog.Locate());
        }
        catch (DirectoryNotFoundException ex)
        {
            exitCode = 1;
            problem = ex.Message;
            return null;
        }

        if (content.UnreadableScenes.Count > 0)
        {
            // A damaged scene is a damaged build: named now, rather than found missing when it is played.
            exitCode = 1;
            problem = "TidyTown cannot start: a scene file cannot be read:" + Environment.NewLine + "  " +
                string.Join(Environment.NewLine + "  ", content.UnreadableScenes);
            return null;
        }

        string? sceneName = null;
        if (options.Scene != null)
        {
            if (!SceneArgument.TryResolve(options.Scene, content, out var name, out problem))
            {
                exitCode = LaunchOptionsParser.UsageExitCode;
                return null;
            }

            sceneName = name;
        }

        IReadOnlyList<int>? tourScenes = null;
        if (options.Tour is { } tour)
        {
            tourScenes = tour.Scenes(TidyTown.Game.LoadingScene.SceneNames, content.HasScene, out var tourProblem);
            if (tourScenes is not { Count: > 0 })
            {
                exitCode = LaunchOptionsParser.UsageExitCode;
                problem = tourScenes == null ? tourProblem : "--tour: this build has no scenes to visit.";
                return null;
            }

            sceneName = TidyTown.Game.LoadingScene.SceneNames[tourScenes[0]];
        }

        if (options.Language is { } language && !LanguageFiles.Shipped(content).Contains(language, StringComparer.OrdinalIgnoreCase) && language != PseudoLanguage.Code)
        {
            exitCode = LaunchOptionsParser.UsageExitCode;
            problem = $"--language: this build has no \"{language}\" (it has {string.Join(", ", LanguageFiles.Shipped(content))} and {PseudoLanguage.Code}).";
            return null;
        }

        return new Launch(content, sceneName, tourScenes);
    }
}
