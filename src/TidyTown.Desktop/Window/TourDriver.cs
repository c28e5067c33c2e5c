using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>Runs a <see cref="SceneTour"/>: once a scene has been shown for the tour's frames and has
/// settled, it says so and asks the loading screen for the next one; the loading screen itself is not a
/// stop. A level has settled once its tutorial has opened and been drawn, so what a stop holds does not
/// depend on how fast the machine ran the frames.</summary>
internal sealed class TourDriver
{
    private readonly int _framesPerScene;
    private readonly IReadOnlyList<int> _scenes;
    private readonly Action<string, int> _visited;
    private int _index;
    private int _generation = -1;
    private int _frames;
    private bool _leaving;
    private int _settledFrames;
    private readonly Action<string>? _log;

    /// <summary>How many frames beyond the tour's own a stop waits for its scene to settle.</summary>
    private const int SettleLimit = 60 * 60;

    /// <param name="framesPerScene">How many frames each stop is shown.</param>
    /// <param name="scenes">The scene numbers to visit, in order.</param>
    /// <param name="visited">Called with the scene's name and the stop's index when a stop is over.</param>
    /// <param name="log">Told when a stop moves on without its scene having settled.</param>
    public TourDriver(int framesPerScene, IReadOnlyList<int> scenes, Action<string, int> visited, Action<string>? log = null)
    {
        _log = log;
        _framesPerScene = framesPerScene;
        _scenes = scenes;
        _visited = visited;
    }

    /// <summary>Call after each drawn frame; true once the last stop is over.</summary>
    public bool AfterFrame(World world)
    {
        if (world.ActiveSceneName == LoadingScene.LoadingSceneName)
        {
            return false;
        }

        if (world.SceneGeneration != _generation)
        {
            _generation = world.SceneGeneration;
            _frames = 0;
            _leaving = false;
            _settledFrames = 0;
        }

        if (_leaving || ++_frames < _framesPerScene)
        {
            return false;
        }

        if (!Settled(world))
        {
            if (_frames < _framesPerScene + SettleLimit)
            {
                return false;
            }

            _log?.Invoke($"Tour: \"{world.ActiveSceneName}\" had not settled after {_frames} frames; moving on.");
        }

        _visited(world.ActiveSceneName, _index);
        _index++;
        if (_index >= _scenes.Count)
        {
            return true;
        }

        _leaving = true;
        LoadingScene.LoadScene(world, _scenes[_index]);
        return false;
    }

    /// <summary>True once the scene waits for the player: a level whose tutorial has opened, or whose
    /// own prompt stands before its tutorial with time stopped (the farm machine's rate-us prompt), and has
    /// been drawn on a frame since (its pictures loaded); any other scene once the cover it opened under has
    /// cleared.</summary>
    private bool Settled(World world)
    {
        var levels = world.FindAll<LevelController>();
        if (levels.Count == 0)
        {
            // The menu, the map, the showcase: once the cover the scene opened under has cleared.
            return !world.FindAll<ScreenFader>().Any(f => f is { FadingDirection: < 0, a: > 0 });
        }

        var waiting = levels[0].TutorialShown || (!levels[0].OpensTutorialItself && world.Time.TimeScale == 0);
        if (!waiting)
        {
            return false;
        }

        return ++_settledFrames >= 2;
    }
}
