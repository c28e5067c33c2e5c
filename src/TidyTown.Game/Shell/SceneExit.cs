using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The way every control leaves its scene: a moment for the press to be seen, the screen darkens,
/// then the loader takes over.</summary>
public static class SceneExit
{
    /// <summary>Whether the player has already left the scene shown now: from then on nothing in it
    /// may freeze time or open a panel (the loader would wait for ever).</summary>
    public static bool IsLeaving(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return GameSession.Of(world).LeavingGeneration == world.SceneGeneration;
    }

    /// <summary>Marks the scene shown now as being left.</summary>
    public static void MarkLeaving(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameSession.Of(world).LeavingGeneration = world.SceneGeneration;
    }

    /// <summary>Waits 0.8 s of interface time (the game speed option leaves it as it is), darkens the screen, waits the fader's speed in real seconds,
    /// then loads <paramref name="sceneNumber"/> through the loading screen and runs <paramref name="afterLoad"/>.</summary>
    public static IEnumerator<Wait> FadeOutAndLoad(World world, int sceneNumber, Action? afterLoad = null)
    {
        MarkLeaving(world);
        yield return Wait.InterfaceSeconds(0.8);
        var fader = ScreenFader.instance;
        if (fader != null)
        {
            fader.FadingDirection = 1;
        }

        yield return Wait.RealSeconds(fader?.FadingSpeed ?? 0);
        LoadingScene.LoadScene(world, sceneNumber);
        afterLoad?.Invoke();
    }
}
