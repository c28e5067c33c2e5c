using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Particles are drawn at sizes picked at random between their system's smallest and largest.
/// Their art is asked for at the largest size the system can draw it, so the texture's size does not
/// depend on which sizes came up: it is made once, and a warm start finds it in the cache.</summary>
internal sealed class ParticleArt
{
    private readonly List<ParticleSystem> _systems = [];
    private int _generation = -1;

    /// <summary>Asks for the art of every system that has particles out (call before the frame's art is loaded).</summary>
    public void Want(World world, ArtTextures art)
    {
        if (world.SceneGeneration != _generation)
        {
            // The scene's systems, shown or not yet, found once per scene.
            _generation = world.SceneGeneration;
            _systems.Clear();
            foreach (var root in world.Roots)
            {
                root.GetInTree(_systems, includeInactive: true);
            }
        }

        var frame = world.Frame;
        var pixelsPerUnit = frame.Viewport.Height / (2f * frame.HalfHeight);
        foreach (var p in _systems)
        {
            if (p.Sprite is { } sprite && p.AliveCount > 0 && p.IsActiveAndEnabled)
            {
                art.Want(sprite, LargestSize(p) * pixelsPerUnit / sprite.PixelHeight);
            }
        }
    }

    /// <summary>The largest a particle of this system is drawn, in world units.</summary>
    public static float LargestSize(ParticleSystem p) => MathF.Max(p.StartSize.X, p.StartSize.Y) * MathF.Max(1f, p.EndSize);
}
