/*
 * Destroys an entity tagged left or right when it enters this trigger, then trims the main
 * camera's VehicleAnimation lists, if it has one.
 */
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The end point's trigger: removes travelling traffic and clouds that arrive.</summary>
public sealed class DestroyCloudsScript : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        World.Log.Info("Destroyed");
        var e = other.Entity;
        if (e.Tag is not ("left" or "right"))
        {
            return;
        }

        World.Destroy(e);
        var spawner = World.MainCamera?.Get<VehicleAnimation>();
        if (spawner != null && spawner.vehicle.Count > 0)
        {
            // Both lists lose index 0 together, keeping them paired.
            spawner.vehicle.RemoveAt(0);
            spawner.vehiclePosition.RemoveAt(0);
        }
    }
}
