/*
 * Holds a parsed scene's object trees and layer rules, and finds objects by slash-separated path.
 */
namespace TidyTown.Engine;

/// <summary>A parsed scene file.</summary>
public sealed class SceneAsset
{
    public required string SceneName { get; init; }

    public required string File { get; init; }

    public List<ObjectDef> Roots { get; } = [];

    public List<(string A, string B, bool Collide)> LayerRules { get; } = [];

    /// <summary>The root object or descendant at a path, if there is one.</summary>
    public ObjectDef? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            // Root names may repeat: for "Town/Shop", a first Town without a Shop is passed over
            // and the next Town is tried.
            if (root.Name == rootName)
            {
                var found = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
