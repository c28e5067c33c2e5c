using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Plays one scene the way a player would: it looks at what the scene shows (where the pieces,
/// bins, valves and buttons are) and answers with presses, drags, releases and keys at window points. It
/// reads the scene but never calls a controller or sets its fields. Its play is a routine of the engine's
/// waits, run frame by frame by the <see cref="Autoplayer"/>'s <see cref="InputScript"/>: each press, move,
/// release or key takes one frame; time-outs are seconds of the world's clock.</summary>
public abstract partial class ScenePlayer
{
    public World World { get; internal set; } = null!;

    /// <summary>The finger and keys this player plays through.</summary>
    public InputScript Input { get; internal set; } = null!;

    /// <summary>The player's moves for this scene, from its first frame.</summary>
    public abstract IEnumerable<Wait> Play();

    protected static Wait WaitFrames(int frames) => Wait.Frames(frames);

    protected static Wait WaitSeconds(double seconds) => Wait.RealSeconds(seconds);

    protected static Wait Until(Func<bool> condition, double timeoutSeconds = 60) => Wait.Until(condition, timeoutSeconds);

    /// <summary>Presses at a point (through the hand: brings the hand there first).</summary>
    protected Wait Press(Vector2 at)
    {
        if (ThroughHand)
        {
            return Wait.For(HandPress(at));
        }

        Input.Press(at);
        return Wait.Frames(1);
    }

    /// <summary>Moves the pointer to a point; the hand makes one frame's move toward it.</summary>
    protected Wait MoveTo(Vector2 at)
    {
        if (ThroughHand)
        {
            StepHandToward(at);
            return Wait.Frames(1);
        }

        Input.MoveTo(at);
        return Wait.Frames(1);
    }

    protected Wait Release()
    {
        if (ThroughHand)
        {
            HandRelease();
            return Wait.Frames(1);
        }

        Input.Release();
        return Wait.Frames(1);
    }

    protected Wait KeyDown(Key key)
    {
        if (Via == AutoplayInput.Controller && PadFor(key) is { } pad)
        {
            Input.PadDown(pad);
            return Wait.Frames(1);
        }

        Input.KeyDown(key);
        return Wait.Frames(1);
    }

    protected Wait KeyUp(Key key)
    {
        if (Via == AutoplayInput.Controller && PadFor(key) is { } pad)
        {
            Input.PadUp(pad);
            return Wait.Frames(1);
        }

        Input.KeyUp(key);
        return Wait.Frames(1);
    }

    /// <summary>Where a world point is in the window.</summary>
    protected Vector2 ScreenOf(Vector3 world) => World.ToScreen(world);

    /// <summary>Where an object is in the window: the centre of an interface element as last drawn, else its world position.</summary>
    protected Vector2 ScreenOf(Entity e) => World.ScreenPointOf(e);

    /// <summary>The middle of what a finger can grab of an object: its collider's bounds, else its position.</summary>
    protected static Vector3 Centre(Entity e) => InputScript.CentreOf(e);

    /// <summary>The first bin with this tag, or none.</summary>
    protected static Entity? BinOfTag(IReadOnlyList<Entity> bins, string tag)
    {
        ArgumentNullException.ThrowIfNull(bins);
        for (var i = 0; i < bins.Count; i++)
        {
            if (bins[i].Tag == tag)
            {
                return bins[i];
            }
        }

        return null;
    }

    protected IEnumerable<Wait> Tap(Vector2 at)
    {
        if (!ThroughHand)
        {
            return Input.Tap(at, InputPace.Steady);
        }

        return HandTap(at);
    }

    private IEnumerable<Wait> HandTap(Vector2 at)
    {
        yield return Press(at);
        yield return Wait.Frames(InputPace.Steady.HoldFrames);
        yield return Release();
        yield return Wait.Frames(InputPace.Steady.HoldFrames);
    }

    protected IEnumerable<Wait> TapObject(Entity e)
    {
        // Drawn first, so its place on screen is known.
        yield return Wait.Frames(1);
        yield return Wait.For(Tap(ScreenOf(e)));
    }

    protected IEnumerable<Wait> TapWorld(Vector3 at) => Tap(ScreenOf(at));

    /// <summary>Press at one point, glide to the other over some frames, lift. With tap to pick, tap to
    /// drop on, the same gesture is made the way that option plays: a tap picks up, the finger glides
    /// without a button held, and a tap at the end drops what is still carried (the input script's drag
    /// otherwise).</summary>
    protected IEnumerable<Wait> Drag(Func<Vector2> from, Func<Vector2> to, int frames = 14, bool release = true) =>
        ThroughHand ? HandDrag(from, to, release) :
        GameOptions.TapToDrop ? TapDrag(from, to, frames, release) : Input.Drag(from, to, frames, release, InputPace.Steady);

    /// <summary>The hand's drag: to the piece, down (with tap to pick, tap to drop, a tap), to where it goes
    /// (a snap onto the place when it is one), and let go there.</summary>
    private IEnumerable<Wait> HandDrag(Func<Vector2> from, Func<Vector2> to, bool release)
    {
        yield return Wait.For(PickUp(from()));

        yield return WaitFrames(1);
        yield return Wait.For(ReachPoint(to()));

        if (!release)
        {
            yield break;
        }

        yield return WaitFrames(1);
        yield return Wait.For(LetGo());

        yield return WaitFrames(1);
    }

    private IEnumerable<Wait> TapDrag(Func<Vector2> from, Func<Vector2> to, int frames, bool release)
    {
        var a = from();
        yield return MoveTo(a);
        yield return Press(a);
        yield return WaitFrames(1);
        yield return Release();
        yield return WaitFrames(1);
        var b = to();
        for (var i = 1; i <= frames; i++)
        {
            yield return MoveTo(Vector2.Lerp(a, b, (float)i / frames));
        }

        if (!release)
        {
            yield break;
        }

        yield return WaitFrames(1);
        if (Carrying())
        {
            yield return Press(b);
            yield return WaitFrames(1);
        }

        if (World.Input.PointerHeld)
        {
            yield return Release();
        }
    }

    /// <summary>Puts the finger down to pick something up; with tap to pick, tap to drop, lifts it again.</summary>
    protected IEnumerable<Wait> PickUp(Vector2 at)
    {
        yield return Press(at);
        yield return WaitFrames(1);
        if (GameOptions.TapToDrop)
        {
            yield return Release();
            yield return WaitFrames(1);
        }
    }

    /// <summary>Lets go of what is carried: a lift, or with tap to pick, tap to drop a tap where the pointer
    /// is when something is still carried.</summary>
    protected IEnumerable<Wait> LetGo()
    {
        if (GameOptions.TapToDrop && !World.Input.PointerHeld)
        {
            if (Carrying())
            {
                yield return Press(World.Input.PointerPosition);
                yield return WaitFrames(1);
                yield return Release();
            }

            yield break;
        }

        yield return Release();
    }

    /// <summary>Whether the level holds something that follows the pointer.</summary>
    private bool Carrying()
    {
        foreach (var level in World.FindAll<LevelController>())
        {
            if (level.IsCarrying)
            {
                return true;
            }
        }

        return false;
    }

    protected IEnumerable<Wait> DragWorld(Vector3 from, Vector3 to, int frames = 14, bool release = true) =>
        Drag(() => ScreenOf(from), () => ScreenOf(to), frames, release);

    /// <summary>Taps a button once it can be pressed (shown and interactable).</summary>
    protected IEnumerable<Wait> PressWhenReady(Entity button, double timeoutSeconds = 60)
    {
        yield return Until(() => button.ActiveInHierarchy && button.Get<Button>() is { Interactable: true }, timeoutSeconds);
        yield return Wait.Frames(3);
        yield return Wait.For(TapObject(button));
    }
}
