using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Drops the waiting pieces of the conveyor level onto the belt, one every
/// <see cref="ReleaseInterval"/> seconds: a piece waits above the belt with a static body and falls once
/// its body turns dynamic. Lives on the main camera beside <see cref="Minigame2Script"/>.</summary>
public sealed class SpawnItemsScript : Component
{
    /// <summary>Seconds of game time between two releases.</summary>
    public const float ReleaseInterval = 1.25f;

    /// <summary>The release queue: the pieces waiting above the belt, first released first.</summary>
    public List<Entity> arrayOfGarbage = [];

    private Pending? _nextRelease;

    /// <summary>Whether a release is already scheduled.</summary>
    public bool ReleaseWaiting => _nextRelease is { State: PendingState.Waiting };

    /// <summary>Releases the first piece of the queue and, while pieces remain, the next one later.</summary>
    public void SpawnItems()
    {
        if (arrayOfGarbage.Count == 0)
        {
            return;
        }

        var piece = arrayOfGarbage[0];
        arrayOfGarbage.RemoveAt(0);
        if (Entity.Get<Minigame2Script>()?.selectedItem != piece)
        {
            // A piece in the player's hand stays held; out of the queue, it drops when let go.
            MachineSteps.SetBodyAtRest(piece, BodyKind.Dynamic);
        }
        if (arrayOfGarbage.Count > 0)
        {
            ScheduleRelease();
        }
    }

    /// <summary>Queues <paramref name="temp"/> for release. With nothing scheduled (the queue was empty)
    /// it drops after <see cref="ReleaseInterval"/>; otherwise the running cadence releases it in turn,
    /// so two pieces queued close together never get two releases.</summary>
    public void CallItem(Entity temp)
    {
        arrayOfGarbage.Add(temp);
        if (!ReleaseWaiting)
        {
            ScheduleRelease();
        }
    }

    /// <summary>Takes a piece out of the queue (one that went into a bin), so the cadence never
    /// releases a piece that is gone.</summary>
    public void RemoveItem(Entity temp) => arrayOfGarbage.Remove(temp);

    private void ScheduleRelease() => _nextRelease = CallLater(nameof(SpawnItems), ReleaseInterval);
}
