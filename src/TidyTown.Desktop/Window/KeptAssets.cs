/*
 * Walks the world's root objects and gathers, by name, the sprites and clips used under the
 * persistent ones; SceneRelease hands the two sets to the texture and sound release after a new
 * scene's first frame.
 */
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The art and sounds that objects kept across scenes name (shown or not): a scene change never
/// lets them go.</summary>
internal static class KeptAssets
{
    public static (HashSet<string> Sprites, HashSet<string> Sounds) Of(World world)
    {
        // Ordinal sets: names differing only in case stay separate, and a sprite used by several
        // objects is entered once.
        var sprites = new HashSet<string>(StringComparer.Ordinal);
        var sounds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in world.Roots)
        {
            // Only the root's scene name is tested, so children are kept or skipped with their
            // root.
            if (root.SceneName != World.PersistentSceneName)
            {
                continue;
            }

            foreach (var r in root.GetInTree<SpriteRenderer>(includeInactive: true))
            {
                AddName(sprites, r.Sprite);
            }

            foreach (var i in root.GetInTree<UiImage>(includeInactive: true))
            {
                AddName(sprites, i.Sprite);
            }

            foreach (var s in root.GetInTree<AudioSource>(includeInactive: true))
            {
                // A source with no clip adds nothing.
                if (s.Clip is { } clip)
                {
                    sounds.Add(clip.Name);
                }
            }
        }

        return (sprites, sounds);
    }

    private static void AddName(HashSet<string> into, Sprite? sprite)
    {
        if (sprite != null)
        {
            into.Add(sprite.Name);
        }
    }
}
