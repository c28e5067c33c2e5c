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
        SceneExit.MarkLeaving(World);
        if (World.ActiveSceneName != SelectionSceneName)
        {
            World.Tweens.Scale(Entity, 0f, GameManager.gameSpeed).OnComplete(() => StartRoutine(NextScene()));
        }
        else
        {
            StartRoutine(NextScene());
        }
    }

    private IEnumerator<Wait> NextScene() =>
        SceneExit.FadeOutAndLoad(World, sceneNumber, showAds ? () => MobAdsNetwork.instance?.ShowInterstitial() : null);
}
