using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests;

/// <summary>Launches the game headless in a scene, as a fresh process would.</summary>
internal static class GameHost
{
    /// <summary>Launches in the tests' content (the shipped content, the tests' scenes and a project
    /// address), or in <paramref name="contentRoot"/>.</summary>
    public static HeadlessHost Launch(string scene = TidyTownGame.FirstScene, bool online = true, string? dataFolder = null, Action<World>? beforeBoot = null, int width = 1280, int height = 720, string? contentRoot = null) =>
        HeadlessHost.Create(new HeadlessOptions { Online = online, DataFolder = dataFolder, ContentRoot = contentRoot ?? TestContent.Root, Width = width, Height = height }, w =>
        {
            beforeBoot?.Invoke(w);
            TidyTownGame.Boot(w, scene);
        });

    /// <summary>
    /// Only builds a path, without creating the folder; the new Guid keeps runs apart.
    /// </summary>
    public static string TempFolder() => Path.Combine(Path.GetTempPath(), "tidytown-game-" + Guid.NewGuid().ToString("N"));

    public static bool Logged(this HeadlessHost host, string line) => host.Log.Any(l => l.Text == line);
}
