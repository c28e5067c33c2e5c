namespace TidyTown.Engine;

/// <summary>A scene load that finishes on a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 when requested, 0.9 when the scene is read and waits to replace the others, 1 when done.</summary>
    public float Progress { get; internal set; }

    internal int FramesToWait { get; set; } = 1;
}
