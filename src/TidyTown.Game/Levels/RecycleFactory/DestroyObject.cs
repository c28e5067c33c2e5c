using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The machine's sink, a trigger below the hatch: every collider that enters it is logged, and a
/// piece of plastic is taken off the level's list and destroyed. The scene keeps the sink on the
/// machine's object layer, which meets no other layer, so only pieces that have dropped in reach it.</summary>
public sealed class DestroyObject : Component
{
    public const string DestroyedLine = "Destroyed";

    protected override void OnTriggerEnter(Collider other)
    {
        World.Log.Info(DestroyedLine);
        var entering = other.Entity;
        if (entering.Tag != RecycleFactory.PlasticTag)
        {
            return;
        }

        if (World.MainCamera?.Entity.Get<RecycleFactory>() is { } level)
        {
            level.plastic.Remove(entering);
            level.NextProcess();
        }

        World.Destroy(entering);
    }
}
