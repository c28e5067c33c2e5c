using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The collector box at the end of the conveyor belt: a piece that rides off the end falls in
/// and is sent back to wait in the chute above the start of the belt, queued for release again.
/// Only pieces that move freely come back: the trigger also sees pieces moved by code, and a piece in
/// the player's hand or flying into a bin is not the box's to take.</summary>
public sealed class ReSpawnPotatoes : Component
{
    /// <summary>The pieces the box sends back, known by name (unique in the list); a piece in a bin
    /// leaves the list.</summary>
    public List<Entity> potatoes = [];

    /// <summary>Where a returned piece waits before it drops again.</summary>
    public Vector3 respawnPosition;

    private SpawnItemsScript? _spawner;

    protected override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in potatoes)
        {
            if (!names.Add(p.Name))
            {
                problems.Add((nameof(potatoes), $"two pieces are named \"{p.Name}\": the box knows its pieces by name"));
            }
        }
    }

    protected override void OnStart() => _spawner = World.MainCamera?.Entity.Get<SpawnItemsScript>();

    /// <summary>Forgets a piece that went into a bin.</summary>
    public void RemovePotato(Entity temp) => potatoes.Remove(temp);

    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.Entity;
        var index = IndexByName(piece.Name);
        if (index < 0 || !MachineSteps.MovesFreely(piece))
        {
            return;
        }

        World.Log.Info("Back to the chute: " + piece.Name);
        MachineSteps.SetBodyAtRest(piece, BodyKind.Static);
        potatoes.RemoveAt(index);
        potatoes.Add(piece);
        piece.Position = respawnPosition;
        piece.Rotation = 0;
        _spawner?.CallItem(piece);
    }

    private int IndexByName(string name)
    {
        for (var i = 0; i < potatoes.Count; i++)
        {
            if (potatoes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
