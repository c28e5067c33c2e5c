using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A button that leaves the scene for a set scene number, optionally followed by an interstitial.</summary>
public sealed class GoToNextSceneScript : Component
{
    public const string SelectionSceneName = "2. Selection Scene";

    public int sceneNumber;
    public bool showAds;

    protected override void OnStart() => Entity.Require<Button>().AddListener(GoToNextScene);

    /// <summary>The button's click handler: shrink (except on the map), then leave.</summary>
    public void GoToNextScene()
    {
        if (World.ActiveSceneName != SelectionSceneName)
        {
            World.Tweens.Scale(Entity, 0f, GameManager.gameSpeed).OnComplete(() => StartRoutine(NextScene()));
        }
        else
        {
            StartRoutine(NextScene());
        }
    }

    private IEnumerator<Wait> NextScene()
    {
        yield return Wait.Seconds(0.8);
        var fader = ScreenFader.instance;
        if (fader != null)
        {
            fader.FadingDirection = 1;
        }

        yield return Wait.RealSeconds(fader?.FadingSpeed ?? 0);
        LoadingScene.LoadScene(World, sceneNumber);
        if (showAds)
        {
            MobAdsNetwork.instance?.ShowInterstitial();
        }
    }
}
