using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The wheels of a vehicle (the boat on the map, the garbage truck): its children tagged
/// "tyre" that carry a rigid body, turned by setting their angular velocity.</summary>
public static class Tyres
{
    public const string Tag = "tyre";

    /// <summary>Gives every tyre a torque impulse (none for 0) and then the angular velocity, in
    /// degrees per second (negative turns clockwise, the way wheels roll to the right).</summary>
    public static void Turn(Entity vehicle, float angularVelocity, float torqueImpulse = 0)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        for (var i = 0; i < vehicle.ChildCount; i++)
        {
            var tyre = vehicle.GetChild(i);
            if (tyre.Tag != Tag || tyre.Get<Body>() is not { } body)
            {
                continue;
            }

            if (torqueImpulse != 0)
            {
                body.AddTorqueImpulse(torqueImpulse);
            }

            body.AngularVelocity = angularVelocity;
        }
    }
}
