using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Plays one scene the way a player would: it looks at what the scene shows (where the pieces,
/// bins, valves and buttons are) and answers with presses, drags, releases and keys at window points. It
/// reads the scene but never calls a controller or sets its fields. <see cref="Autoplayer"/> runs it.</summary>
public abstract class ScenePlayer
{
    public World World { get; internal set; } = null!;

    /// <summary>The player's moves for this scene, from its first frame.</summary>
    public abstract IEnumerable<PlayerStep> Play();

    protected static PlayerStep Wait(int frames) => new(PlayerAction.Wait, Frames: frames);

    protected static PlayerStep WaitSeconds(double seconds) => new(PlayerAction.Wait, Frames: (int)Math.Ceiling(seconds * 60));

    protected static PlayerStep Until(Func<bool> condition, double timeoutSeconds = 60) => new(PlayerAction.WaitUntil, Until: condition, TimeoutSeconds: timeoutSeconds);

    protected static PlayerStep Press(Vector2 at) => new(PlayerAction.Press, at);

    protected static PlayerStep MoveTo(Vector2 at) => new(PlayerAction.Move, at);

    protected static PlayerStep Release() => new(PlayerAction.Release);

    protected static PlayerStep KeyDown(Key key) => new(PlayerAction.KeyDown, Key: key);

    protected static PlayerStep KeyUp(Key key) => new(PlayerAction.KeyUp, Key: key);

    /// <summary>Where a world point is in the window.</summary>
    protected Vector2 ScreenOf(Vector3 world) =>
        World.MainCamera is { } cam ? cam.WorldToScreen(world, World.ScreenSize) : Vector2.Zero;

    /// <summary>Where an object is in the window: the centre of an interface element as last drawn, else its world position.</summary>
    protected Vector2 ScreenOf(Entity e) => World.Ui.ScreenRectOf(e)?.Center ?? ScreenOf(e.Position);

    protected IEnumerable<PlayerStep> Tap(Vector2 at)
    {
        yield return MoveTo(at);
        yield return Press(at);
        yield return Wait(2);
        yield return Release();
        yield return Wait(2);
    }

    protected IEnumerable<PlayerStep> TapObject(Entity e)
    {
        // Drawn first, so its place on screen is known.
        yield return Wait(1);
        foreach (var s in Tap(ScreenOf(e)))
        {
            yield return s;
        }
    }

    protected IEnumerable<PlayerStep> TapWorld(Vector3 at) => Tap(ScreenOf(at));

    /// <summary>Press at one point, glide to the other over some frames, lift. With tap to pick, tap to
    /// drop on, the same gesture is made the way that option plays: a tap picks up, the finger glides
    /// without a button held, and a tap at the end drops what is still carried.</summary>
    protected IEnumerable<PlayerStep> Drag(Func<Vector2> from, Func<Vector2> to, int frames = 14, bool release = true)
    {
        var taps = GameOptions.TapToDrop;
        var a = from();
        yield return MoveTo(a);
        yield return Press(a);
        yield return Wait(1);
        if (taps)
        {
            yield return Release();
            yield return Wait(1);
        }

        var b = to();
        for (var i = 1; i <= frames; i++)
        {
            yield return MoveTo(Vector2.Lerp(a, b, (float)i / frames));
        }

        if (!release)
        {
            yield break;
        }

        yield return Wait(1);
        if (taps && Carrying())
        {
            yield return Press(b);
            yield return Wait(1);
        }

        if (!taps || World.Input.PointerHeld)
        {
            yield return Release();
        }
    }

    /// <summary>Puts the finger down to pick something up; with tap to pick, tap to drop, lifts it again.</summary>
    protected IEnumerable<PlayerStep> PickUp(Vector2 at)
    {
        yield return Press(at);
        yield return Wait(1);
        if (GameOptions.TapToDrop)
        {
            yield return Release();
            yield return Wait(1);
        }
    }

    /// <summary>Lets go of what is carried: a lift, or with tap to pick, tap to drop a tap where the pointer
    /// is when something is still carried.</summary>
    protected IEnumerable<PlayerStep> LetGo()
    {
        if (GameOptions.TapToDrop && !World.Input.PointerHeld)
        {
            if (Carrying())
            {
                yield return Press(World.Input.PointerPosition);
                yield return Wait(1);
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

    protected IEnumerable<PlayerStep> DragWorld(Vector3 from, Vector3 to, int frames = 14, bool release = true) =>
        Drag(() => ScreenOf(from), () => ScreenOf(to), frames, release);

    /// <summary>Taps a button once it can be pressed (shown and interactable).</summary>
    protected IEnumerable<PlayerStep> PressWhenReady(Entity button, double timeoutSeconds = 60)
    {
        yield return Until(() => button.ActiveInHierarchy && button.Get<Button>() is { Interactable: true }, timeoutSeconds);
        yield return Wait(3);
        foreach (var s in TapObject(button))
        {
            yield return s;
        }
    }
}
