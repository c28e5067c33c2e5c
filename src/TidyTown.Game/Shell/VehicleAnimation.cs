/*
 * Keeps a stream of cloned vehicles moving towards an end point. A raised flag makes the next
 * update clone one random template and start a timed routine, and that routine raises the flag
 * again. The same update then moves the live copies, using two lists that share an index: the copy
 * and its position after the last step.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Ambient traffic (or clouds): copies of random templates spawn at random intervals and travel to
/// the end point of their tag ("left" → <see cref="box"/>, "right" → <see cref="box1"/>) with engine sound
/// and turning wheels.</summary>
public sealed class VehicleAnimation : Component
{
    public List<Entity> vehicle = [];
    public List<Entity> vehiclesToInstantiate = [];
    public List<Vector3> vehiclePosition = [];
    public float minDelay = 3f;
    public float maxDelay = 6f;
    public Entity box = null!;
    public Entity box1 = null!;
    public float speed = 2f;
    public bool instantiateVehicle;

    protected override void OnStart() => instantiateVehicle = true;

    protected override void OnUpdate()
    {
        if (instantiateVehicle)
        {
            instantiateVehicle = false;
            // At least one template is needed here, since indexing an empty list throws.
            var template = vehiclesToInstantiate[World.Random.NextInt(0, vehiclesToInstantiate.Count)];
            var p = template.Position;
            var copy = World.Clone(template, new Vector3(p.X, p.Y, 0), 0f);
            copy.SetActive(true);
            vehicle.Add(copy);
            vehiclePosition.Add(copy.Position);
            StartRoutine(AddNextCloud());
        }

        for (var i = 0; i < vehicle.Count; i++)
        {
            var v = vehicle[i];
            // A destroyed copy keeps its slot, so the indexes of both lists stay aligned.
            if (v.IsDestroyed)
            {
                continue;
            }

            // Wheels spin in opposite senses for the two directions; a copy with another tag gets
            // no target and is not moved here.
            var (target, spin) = v.Tag switch
            {
                "left" => (box, 2f * speed),
                "right" => (box1, -2f * speed),
                _ => ((Entity?)null, 0f),
            };
            if (target != null)
            {
                // Scaled by frame time: at speed 2, a 0.5 s frame covers at most 1 unit.
                v.Position = MathX.MoveTowards(vehiclePosition[i], target.Position, speed * Time.DeltaTime);
                if (v.Get<AudioSource>() is { IsPlaying: false } engine)
                {
                    engine.Play();
                }

                for (var c = 0; c < v.ChildCount; c++)
                {
                    var tyre = v.GetChild(c);
                    if (tyre.Tag == "tyre" && tyre.Get<Body>() is { } body)
                    {
                        body.AngularVelocity = spin;
                        body.AddTorqueImpulse(10);
                    }
                }
            }

            vehiclePosition[i] = v.Position;
        }
    }

    private IEnumerator<Wait> AddNextCloud()
    {
        // The wait counts game time, so a time scale of 0 holds back the next spawn.
        yield return Wait.Seconds(World.Random.Range(minDelay, maxDelay));
        instantiateVehicle = true;
    }
}
