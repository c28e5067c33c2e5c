/*
 * Sorts engine components into one list per kind, so that the frame loop can drive each kind
 * without walking the entity tree. World files a component here as soon as it is attached,
 * possibly before its OnCreate has run, and takes it out when it is destroyed or its unplaced tree
 * is discarded. The passes therefore test Created and activity themselves before they advance or
 * collect a component. World.RunFrame ticks animators, then particles, and collects the draws
 * last, when it builds the frame.
 */
namespace TidyTown.Engine;

/// <summary>The engine's own components by kind, in creation order, for the systems that drive them.</summary>
internal sealed class Registry
{
    public readonly List<Camera> Cameras = [];
    public readonly List<SpriteRenderer> Sprites = [];
    public readonly List<SpriteMask> Masks = [];
    public readonly List<TextLabel> Labels = [];
    public readonly List<ParticleSystem> Particles = [];
    public readonly List<Animator> Animators = [];
    public readonly List<AudioSource> AudioSources = [];
    public readonly List<Collider> Colliders = [];
    public readonly List<Body> Bodies = [];
    public readonly List<SurfaceEffector> Effectors = [];
    public readonly List<Canvas> Canvases = [];

    /// <summary>
    /// The first matching case wins. A component of another type matches none and is left out
    /// without an error.
    /// </summary>
    public void Add(Component c)
    {
        switch (c)
        {
            case Camera cam: Cameras.Add(cam); break;
            case SpriteRenderer s: Sprites.Add(s); break;
            case SpriteMask m: Masks.Add(m); break;
            case TextLabel l: Labels.Add(l); break;
            case ParticleSystem p: Particles.Add(p); break;
            case Animator a: Animators.Add(a); break;
            case AudioSource a: AudioSources.Add(a); break;
            case Collider col: Colliders.Add(col); break;
            case Body b: Bodies.Add(b); break;
            case SurfaceEffector se: Effectors.Add(se); break;
            case Canvas cv: Canvases.Add(cv); break;
        }
    }

    /// <summary>
    /// Has to mirror Add: a kind handled there but not here would stay listed, and be visited,
    /// after its destruction. Removing a component that is not listed changes nothing.
    /// </summary>
    public void Remove(Component c)
    {
        switch (c)
        {
            case Camera cam: Cameras.Remove(cam); break;
            case SpriteRenderer s: Sprites.Remove(s); break;
            case SpriteMask m: Masks.Remove(m); break;
            case TextLabel l: Labels.Remove(l); break;
            case ParticleSystem p: Particles.Remove(p); break;
            case Animator a: Animators.Remove(a); break;
            case AudioSource a: AudioSources.Remove(a); break;
            case Collider col: Colliders.Remove(col); break;
            case Body b: Bodies.Remove(b); break;
            case SurfaceEffector se: Effectors.Remove(se); break;
            case Canvas cv: Canvases.Remove(cv); break;
        }
    }

    /// <summary>Animators of interface elements run on interface time, the others on game time.</summary>
    public void TickAnimators(float dt, float interfaceDt)
    {
        // Indexing with Count read afresh lets Advance lead to new animators being added; a
        // foreach would throw.
        for (var i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a.Created && a.IsActiveAndEnabled)
            {
                a.Advance(a.Entity.Get<UiElement>() != null ? interfaceDt : dt);
            }
        }
    }

    public void TickParticles(float dt, float realDt)
    {
        for (var i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            // Tests the object's activity alone, so the component's own enabled state is not
            // consulted here, unlike for animators.
            if (p.Created && p.Entity.ActiveInHierarchy)
            {
                p.Advance(p.RealTime ? realDt : dt);
            }
        }
    }

    public void CollectDraws(DrawList list)
    {
        // The whole mask list goes in unfiltered, inactive ones included, before the first
        // drawable is collected.
        list.BeginMasks(Masks);
        for (var i = 0; i < Sprites.Count; i++)
        {
            var s = Sprites[i];
            if (s.Created && s.IsActiveAndEnabled)
            {
                s.Collect(list);
            }
        }

        for (var i = 0; i < Labels.Count; i++)
        {
            var l = Labels[i];
            if (l.Created && l.IsActiveAndEnabled)
            {
                l.Collect(list);
            }
        }

        for (var i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            if (p.Created && p.Entity.ActiveInHierarchy)
            {
                p.Collect(list);
            }
        }
    }
}
