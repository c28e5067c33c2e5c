using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The board above the collection point of the bottle machine: one slot per plate, lit with
/// that plate's bottle once the plate has come to rest at the collection point. The finished plates all
/// stand on one spot there, so the board is what shows how many bottles are done.</summary>
public sealed class BottleTally : Component
{
    /// <summary>The machine's plates, in the order they are moulded.</summary>
    public List<Entity> plates = [];

    /// <summary>One mark per plate, at the same index; shown when its plate has arrived.</summary>
    public List<Entity> slots = [];

    /// <summary>Played as each slot lights up.</summary>
    public AudioClip? fillSound;

    protected override void CheckLoaded(List<(string Field, string Message)> problems) =>
        LevelSteps.CheckParallel(problems, (nameof(plates), plates.Count), (nameof(slots), slots.Count));

    protected override void OnUpdate()
    {
        for (var i = 0; i < plates.Count; i++)
        {
            if (!slots[i].ActiveSelf && HasArrived(plates[i]))
            {
                slots[i].SetActive(true);
                if (fillSound != null)
                {
                    SoundManager.instance?.PlayEffect(fillSound);
                }
            }
        }
    }

    private bool HasArrived(Entity plate) =>
        !World.Tweens.IsTweening(plate) && Vector3.DistanceSquared(plate.Position, BottleMakingScript.CollectionPoint) < 1e-4f;
}
