using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The player's moves through the hand cursor, as a person with a pad or the keyboard makes them:
/// to press at a point the hand goes there first, by a d-pad press or an arrow key that snaps it onto
/// what is there (or nearer to it), else by the stick (the keys with Shift) gliding it the rest of the
/// way; then the south button or Space presses.</summary>
public abstract partial class ScenePlayer
{
    /// <summary>How near a target the point must be for the hand to snap to the target instead.</summary>
    private const float SnapReach = 48f;

    private readonly List<PadButton> _padUps = [];
    private readonly List<Key> _keyUps = [];

    /// <summary>What this player plays through.</summary>
    public AutoplayInput Via { get; internal set; }

    private bool ThroughHand => Via != AutoplayInput.Pointer;

    private FocusCursor Hand => World.Cursor;

    /// <summary>Lets go of the d-pad presses and arrow keys of the last step.</summary>
    private void LiftTaps()
    {
        foreach (var b in _padUps)
        {
            Input.PadUp(b);
        }

        foreach (var k in _keyUps)
        {
            Input.KeyUp(k);
        }

        _padUps.Clear();
        _keyUps.Clear();
    }

    private void TapPad(PadButton b)
    {
        Input.PadDown(b);
        _padUps.Add(b);
    }

    private void TapKey(Key k)
    {
        Input.KeyDown(k);
        _keyUps.Add(k);
    }

    private static readonly (Vector2 Direction, PadButton Pad, Key Key)[] Directions =
    [
        (ScreenDirection.Up, PadButton.Up, Key.Up),
        (ScreenDirection.Down, PadButton.Down, Key.Down),
        (ScreenDirection.Left, PadButton.Left, Key.Left),
        (ScreenDirection.Right, PadButton.Right, Key.Right),
    ];

    /// <summary>One frame's move of the hand toward a point: a snap when one brings it nearer to the
    /// target there, else a glide. True when the hand is there already (nothing done).</summary>
    internal bool StepHandToward(Vector2 point)
    {
        LiftTaps();
        var targets = FocusCursor.Targets(World);
        var goal = point;
        var best = SnapReach;
        foreach (var t in targets)
        {
            var d = Vector2.Distance(t, point);
            if (d <= best)
            {
                best = d;
                goal = t;
            }
        }

        var snapGoal = best < SnapReach;
        var at = Hand.Position;
        var tolerance = Via == AutoplayInput.Keyboard ? 8f : 3f;
        if (Hand.Shown && Vector2.Distance(at, goal) <= (snapGoal ? 1.5f : tolerance))
        {
            Input.Stick(Vector2.Zero);
            return true;
        }

        if (Hand.Shown && snapGoal)
        {
            // The direction whose snap lands on the goal, or nearest to it.
            var now = Vector2.Distance(at, goal);
            var pick = -1;
            var pickDistance = now - 1f;
            for (var i = 0; i < Directions.Length; i++)
            {
                var n = FocusCursor.Nearest(targets, at, Directions[i].Direction);
                if (n >= 0 && Vector2.Distance(targets[n], goal) < pickDistance)
                {
                    pickDistance = Vector2.Distance(targets[n], goal);
                    pick = i;
                }
            }

            if (pick >= 0)
            {
                Input.Stick(Vector2.Zero);
                if (Via == AutoplayInput.Controller)
                {
                    TapPad(Directions[pick].Pad);
                }
                else
                {
                    TapKey(Directions[pick].Key);
                }

                return false;
            }
        }

        Glide(goal - (Hand.Shown ? at : goal + ScreenDirection.Right));
        return false;
    }

    /// <summary>One frame of the stick (or Shift and the arrows) toward the offset.</summary>
    private void Glide(Vector2 offset)
    {
        var distance = offset.Length();
        var dir = distance > 0 ? offset / distance : ScreenDirection.Right;
        if (Via == AutoplayInput.Keyboard)
        {
            TapKey(Key.LeftShift);
            foreach (var (d, _, key) in Directions)
            {
                if (Vector2.Dot(d, dir) > 0.38f)
                {
                    TapKey(key);
                }
            }

            return;
        }

        // The tilt whose speed covers the distance in one frame (the cursor's own curve), kept short of a
        // flick's for a short way.
        var dt = Math.Max(1 / 240f, World.Time.RealDeltaTime);
        var full = FocusCursor.HeightsPerSecond * World.ScreenSize.Y * Hand.Speed * dt;
        var wanted = Math.Min(1f, distance / full);
        float lo = 0, hi = 1;
        for (var i = 0; i < 20; i++)
        {
            var m = (lo + hi) / 2;
            if ((0.1f * m) + (0.9f * m * m * m) < wanted)
            {
                lo = m;
            }
            else
            {
                hi = m;
            }
        }

        var tilt = FocusCursor.DeadZone + (1 - FocusCursor.DeadZone) * hi;
        if (distance < 300)
        {
            tilt = Math.Min(tilt, 0.78f);
        }

        Input.Stick(dir * Math.Max(tilt, FocusCursor.DeadZone + 0.01f));
    }

    /// <summary>Brings the hand to a point, frame by frame, and stops the stick there.</summary>
    private IEnumerable<Wait> ReachPoint(Vector2 point)
    {
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            if (StepHandToward(point))
            {
                yield break;
            }

            yield return Wait.Frames(1);
        }

        throw new InvalidOperationException($"The hand did not reach {point} in 20 s (it is at {Hand.Position}).");
    }

    internal IEnumerable<Wait> HandPress(Vector2 at)
    {
        yield return Wait.For(ReachPoint(at));
        yield return HandDown();
    }

    /// <summary>The hand's press where it stands: the south button, or Space.</summary>
    internal Wait HandDown()
    {
        LiftTaps();
        Input.Stick(Vector2.Zero);
        if (Via == AutoplayInput.Controller)
        {
            Input.PadDown(PadButton.South);
        }
        else
        {
            Input.KeyDown(Key.Space);
        }

        return Wait.Frames(1);
    }

    internal void HandRelease()
    {
        LiftTaps();
        if (Via == AutoplayInput.Controller)
        {
            Input.PadUp(PadButton.South);
        }
        else
        {
            Input.KeyUp(Key.Space);
        }
    }

    /// <summary>The keys a level reads itself (the truck's pedal and lanes) on the pad: the right
    /// trigger for the pedal, the d-pad for the lanes.</summary>
    private static PadButton? PadFor(Key key) => key switch
    {
        Key.Space => PadButton.RightTrigger,
        Key.Up => PadButton.Up,
        Key.Down => PadButton.Down,
        Key.Left => PadButton.Left,
        Key.Right => PadButton.Right,
        _ => null,
    };
}
