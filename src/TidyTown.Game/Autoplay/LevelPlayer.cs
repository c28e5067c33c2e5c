using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A player of one level: it reads the tutorial, closes it, plays the level's task, and presses
/// the next button when it has grown in.</summary>
public abstract class LevelPlayer<TLevel> : ScenePlayer
    where TLevel : LevelController
{
    protected TLevel Level { get; private set; } = null!;

    public sealed override IEnumerable<PlayerStep> Play()
    {
        Level = World.FindAll<TLevel>().Single();
        foreach (var s in CloseTutorial())
        {
            yield return s;
        }

        foreach (var s in PlayTask())
        {
            yield return s;
        }

        foreach (var s in PressWhenReady(Level.nextButton, 120))
        {
            yield return s;
        }
    }

    /// <summary>The level's own task, from the closed tutorial to the moment the level is done.</summary>
    protected abstract IEnumerable<PlayerStep> PlayTask();

    /// <summary>Waits for the tutorial, reads it for a moment, presses its button.</summary>
    protected virtual IEnumerable<PlayerStep> CloseTutorial()
    {
        yield return Until(() => Level.popUp.ActiveInHierarchy, 30);
        yield return WaitSeconds(0.8);
        var go = Level.popUp.GetInTree<Button>(includeInactive: false).First();
        foreach (var s in TapObject(go.Entity))
        {
            yield return s;
        }

        yield return Until(() => !Level.popUp.ActiveSelf, 5);
    }

    /// <summary>Waits until the level takes touches again (nothing flying, nothing held).</summary>
    protected PlayerStep UntilIdle(double timeoutSeconds = 20) => Until(() => !Level.stop, timeoutSeconds);
}
