using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Desktop;

/// <summary>Runs a <see cref="SceneTour"/>: once a scene has been shown for the tour's frames, it says so
/// and asks the loading screen for the next one; the loading screen itself is not a stop.</summary>
internal sealed class TourDriver
{
    private readonly int _framesPerScene;
    private readonly IReadOnlyList<int> _scenes;
    private readonly Action<string, int> _visited;
    private int _index;
    private int _generation = -1;
    private int _frames;
    private bool _leaving;

    /// <param name="visited">Called with the scene's name and the stop's index when a stop is over.</param>
    public TourDriver(int framesPerScene, IReadOnlyList<int> scenes, Action<string, int> visited)
    {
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
        }

        if (_leaving || ++_frames < _framesPerScene)
        {
            return false;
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
}
