using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>What moves in the farm machine: its gears, turned frame by frame while it runs, and its
/// pumps, whose animators (and sound) run together.</summary>
internal static class MachineMotion
{
    private const float GearTorque = 10f;
    private const float GearSpeed = 200f;

    /// <summary>A gear driven for one frame: a push and its turning speed.</summary>
    public static void TurnGear(Entity gear)
    {
        if (gear.Get<Body>() is { } body)
        {
            body.AddTorqueImpulse(GearTorque);
            body.AngularVelocity = GearSpeed;
        }
    }

    public static void StopGear(Entity gear)
    {
        if (gear.Get<Body>() is { } body)
        {
            body.AngularVelocity = 0;
        }
    }

    /// <summary>A pump's animators (the pump and its piston) on, or off and back to their resting pose;
    /// its own sound, when it has one, with them.</summary>
    public static void SetPumping(Entity pumpObject, bool on)
    {
        if (pumpObject.Get<AudioSource>() is { } sound)
        {
            if (on)
            {
                sound.Play();
            }
            else
            {
                sound.Stop();
            }
        }

        foreach (var anim in pumpObject.GetInTree<Animator>(includeInactive: true))
        {
            anim.Enabled = on;
            if (!on)
            {
                anim.ResetToDefaultPose();
            }
        }
    }
}
