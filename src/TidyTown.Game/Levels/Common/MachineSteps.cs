using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Steps of levels with machines and pieces moved by physics: a machine's running animation
/// switched as one, and a piece's body put into a kind at rest.</summary>
public static class MachineSteps
{
    /// <summary>Switches every animator of a machine and of its parts together. An animator moves only
    /// its own object, so a machine's running animation is the animators of its moving parts (a belt's
    /// tread, its rollers); switched off, every part keeps its pose.</summary>
    public static void SetAnimators(Entity machine, bool on)
    {
        foreach (var anim in machine.GetInTree<Animator>(includeInactive: true))
        {
            anim.Enabled = on;
        }
    }

    /// <summary>Puts the object's body into a kind with no speed, so a piece let go falls from rest
    /// rather than with what it gathered before (a held piece is kinematic: no gravity, no belt, no push).</summary>
    public static void SetBodyAtRest(Entity e, BodyKind kind)
    {
        if (e.Get<Body>() is not { } body)
        {
            return;
        }

        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        body.Kind = kind;
    }

    /// <summary>Whether the object's body is dynamic: moved by gravity, contacts and belts, not by code.</summary>
    public static bool MovesFreely(Entity e) => e.Get<Body>() is { Kind: BodyKind.Dynamic };
}
