namespace TidyTown.Engine;

public sealed partial class World
{
    private SceneLoadOperation? _pendingLoad;

    /// <summary>Name of the scene loaded last; new objects go into it.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Counts the scenes loaded so far: it changes with every load, the same scene again included.</summary>
    public int SceneGeneration { get; private set; }

    /// <summary>Raised after a scene has replaced the loaded scenes.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Replaces every loaded scene with <paramref name="sceneName"/> at the end of this frame.
    /// Objects kept across scenes stay.</summary>
    public void LoadScene(string sceneName)
    {
        Content.RequireScene(sceneName);
        _pendingLoad = new SceneLoadOperation(sceneName) { FramesToWait = 0 };
    }

    /// <summary>Starts replacing every loaded scene with <paramref name="sceneName"/>; the switch happens
    /// at the end of the next frame and the caller goes on at once.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        Content.RequireScene(sceneName);
        var op = new SceneLoadOperation(sceneName);
        _pendingLoad = op;
        return op;
    }

    /// <summary>Loads the first scene at once (before the first frame).</summary>
    public void LoadFirstScene(string sceneName)
    {
        ReplaceScenes(sceneName);
    }

    /// <summary>Replaces the scenes when a load is due; true when it did.</summary>
    private bool ApplyPendingSceneLoad()
    {
        var op = _pendingLoad;
        if (op == null)
        {
            return false;
        }

        if (op.FramesToWait > 0)
        {
            op.FramesToWait--;
            op.Progress = 0.9f;
            return false;
        }

        _pendingLoad = null;
        ReplaceScenes(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
        return true;
    }

    private void ReplaceScenes(string sceneName)
    {
        var asset = Content.LoadSceneAsset(sceneName);
        var previousScene = ActiveSceneName;
        ActiveSceneName = asset.SceneName;
        List<Entity> built;
        try
        {
            built = SceneBuilder.Build(this, asset);
        }
        catch
        {
            ActiveSceneName = previousScene;
            throw;
        }

        foreach (var r in _roots.ToArray())
        {
            if (r.SceneName != PersistentSceneName)
            {
                Destroy(r);
            }
        }

        FlushDestroyed();
        Ui.Reset();

        // A new scene starts at full pace; a scene that runs slower sets its own pace.
        Time.Pace = 1f;
        Physics.ApplySceneRules(asset);
        foreach (var r in built)
        {
            Bring(r, asRoot: true);
        }

        SceneGeneration++;
        SceneLoaded?.Invoke(sceneName);
    }
}
