using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The way every control leaves its scene: a moment for the press to be seen, the screen darkens,
/// then the loader takes over.</summary>
public static class SceneExit
{
    /// <summary>Waits 0.8 s of game time, darkens the screen, waits the fader's speed in real seconds,
    /// then loads <paramref name="sceneNumber"/> through the loading screen and runs <paramref name="afterLoad"/>.</summary>
    public static IEnumerator<Wait> FadeOutAndLoad(World world, int sceneNumber, Action? afterLoad = null)
    {
        yield return Wait.Seconds(0.8);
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
