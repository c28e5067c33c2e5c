/*
 * Runs one frame of the world and carries out the work queued for it. Tick wraps RunFrame in a
 * settings batch, and RunFrame advances time and input before anything that reads them, then runs
 * starts, physics, updates and the engine systems. Enabling a component only queues its start,
 * which RunStarts performs; Destroy only queues removal, which FlushDestroyed performs after the
 * update and physics loops are over. BuildFrame comes last, so it draws the state left after
 * destruction and any scene change.
 */
using System.Numerics;

namespace TidyTown.Engine;

public sealed partial class World
{
    /// <summary>The fixed physics step in game seconds.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>
    /// Caps one frame at 5 × 0.02 = 0.1 game seconds of physics.
    /// </summary>
    private const int MaxPhysicsStepsPerFrame = 5;
    /// <summary>
    /// Game time not yet simulated, carried from frame to frame.
    /// </summary>
    private double _physicsAccumulator;

    public long FrameCount => Time.FrameCount;

    /// <summary>Runs one frame: input → physics steps → components → scheduler → tweens → animators,
    /// particles and audio → destroy queue → scene change → the frame's draw lists.</summary>
    public void Tick(double realDelta, RawInput input)
    {
        // What the frame stores is written once, when it ends (or fails).
        Settings.BeginBatch();
        try
        {
            RunFrame(realDelta, input);
        }
        finally
        {
            Settings.EndBatch();
        }
    }

    private void RunFrame(double realDelta, RawInput input)
    {
        // A window reported with a side of 0 pixels counts as 1, so ScreenSize never has a zero
        // side.
        ScreenSize = new Vector2(Math.Max(1, input.WindowWidth), Math.Max(1, input.WindowHeight));
        Time.Advance(realDelta);
        Input.BeginFrame(input);
        Ui.ProcessPointer();
        Input.UpdateVirtualButtons(Time.TimeScale > 0);

        // Runs ahead of physics and updates, so a component queued earlier gets OnStart before its
        // first step or update.
        RunStarts();

        _physicsAccumulator += Time.DeltaTime;
        var steps = 0;
        // With an empty accumulator, 0.05 game seconds give two steps and leave 0.01 for the next
        // frame. The 1e-9 tolerance lets a sum that rounding left just short of a step still count
        // as one.
        while (_physicsAccumulator >= PhysicsStep - 1e-9 && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= PhysicsStep;
            steps++;
            for (var i = 0; i < _physicsSteppers.Count; i++)
            {
                var c = _physicsSteppers[i];
                if (c.Started && c.IsActiveAndEnabled)
                {
                    c.OnPhysicsStep();
                }
            }

            Physics.Step(PhysicsStep);
        }

        // At the cap, the backlog is cut to one step at most: 0.3 game seconds run five steps, and
        // the 0.2 left over becomes 0.02. Slow frames thus lose physics time instead of piling up
        // more work for later ones.
        if (steps == MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator = Math.Min(_physicsAccumulator, PhysicsStep);
        }

        // Count is taken once, so components added by an OnUpdate are not visited until the next
        // frame.
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.OnUpdate();
            }
        }

        Scheduler.Tick();
        Tweens.Tick();
        Registry.TickAnimators(Time.DeltaTime, Time.InterfaceDeltaTime);
        Registry.TickParticles(Time.DeltaTime, Time.RealDeltaTime);
        Audio.Tick(Time.RealDeltaTime);

        FlushDestroyed();
        if (ApplyPendingSceneLoad())
        {
            // A new scene is started before its first picture, so it is never drawn half set up
            // (its screen cover, for one, draws from its first frame).
            RunStarts();
        }

        // Catches what the scene change and its OnStart hooks queued, so that it is gone before
        // the frame is drawn.
        FlushDestroyed();
        if (Settings.SavePending && Time.FrameCount % 120 == 0)
        {
            // A write that failed for a passing reason (the disk busy, a scanner holding the file) is
            // tried again now and then.
            Settings.RetryPendingSave();
        }

        BuildFrame();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // Works on a copy, because an OnStart may enable other components and so add to
        // _startQueue; those wait for the next RunStarts.
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        _startBatch.Sort(static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
        foreach (var c in _startBatch)
        {
            // Cleared before the checks, so a component skipped for being inactive can be queued
            // again by EnableComponent.
            c.StartQueued = false;
            if (c.Started || c.Destroyed || c.Entity.DestroyQueued)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the hook, so being enabled again inside its own OnStart does not queue a
            // second start.
            c.Started = true;
            SwitchedCount++;
            c.OnStart();
        }

        _startBatch.Clear();
    }

    private void BuildFrame()
    {
        Frame.Clear();
        var camera = MainCamera;
        Frame.SetCamera(camera, ScreenSize);
        var gui = Frame.Gui;
        for (var i = 0; i < _guiUsers.Count; i++)
        {
            var c = _guiUsers[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.OnGui(gui);
            }
        }

        // Sorting waits until the OnGui hooks have all added their entries.
        gui.Sort();
        Frame.CollectWorldFrom(Registry);
        Ui.CollectDraws(Frame.Ui, Frame.Viewport, Frame.SafeArea);
    }

    internal void FlushDestroyed()
    {
        // Destroying may queue more destruction (hooks destroying others); loop until settled.
        var guard = 0;
        // After 16 rounds, whatever is still queued stays for the next call, so hooks that keep
        // queuing destruction cannot hang the frame.
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 16)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                    c.Entity.DetachComponent(c);
                }
            }

            if (_destroyQueue.Count > 0)
            {
                var ents = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var e in ents)
                {
                    DestroyTree(e);
                    if (e.Parent != null)
                    {
                        // SetParent(null) would make the dying object a root and could raise
                        // activation hooks; the raw form only unlinks it.
                        e.SetParentRaw(null);
                    }
                    else
                    {
                        _roots.Remove(e);
                    }
                }
            }
        }

        // Dead components stay in the hook lists until more than 64 have gone, which saves
        // scanning three lists for each removal.
        if (_removedSinceCompact > 64)
        {
            Compact();
        }
    }

    private int _removedSinceCompact;

    /// <summary>
    /// Goes depth first: children's components go before the object's own. The early return covers
    /// an object queued itself and also reached through its parent.
    /// </summary>
    private void DestroyTree(Entity e)
    {
        if (e.IsDestroyed)
        {
            return;
        }

        foreach (var child in e.Children)
        {
            DestroyTree(child);
        }

        foreach (var c in e.Components)
        {
            DestroyComponentNow(c);
        }

        e.IsDestroyed = true;
        Tweens.CancelFor(e);
    }

    /// <summary>
    /// Destroyed is set before the hook runs, so a repeated or nested call returns at once. A
    /// component whose OnCreate never ran gets no OnDestroyed.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        var wasCreated = c.Created;
        c.Destroyed = true;
        Scheduler.CancelAll(c);
        Registry.Remove(c);
        _removedSinceCompact++;
        if (wasCreated)
        {
            // One failing hook is logged and must not keep the rest of the queue from being
            // destroyed.
            try
            {
                c.OnDestroyed();
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on \"{c.Entity.Path}\" failed while being destroyed: {ex.Message}");
            }
        }
    }

    private void Compact()
    {
        _updatables.RemoveAll(static c => c.Destroyed);
        _physicsSteppers.RemoveAll(static c => c.Destroyed);
        _guiUsers.RemoveAll(static c => c.Destroyed);
        _removedSinceCompact = 0;
    }
}
