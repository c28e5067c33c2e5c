using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>On the map, tells the player that the level they chose is not built yet (the loader brought
/// them back), for a few seconds.</summary>
public sealed class ComingSoonNotice : Component
{
    /// <summary>The notice (a panel with a text); hidden until needed.</summary>
    public Entity notice = null!;

    public float showSeconds = 2.5f;

    protected override void OnStart()
    {
        notice.SetActive(false);
        if (GameSession.Of(World).MissingScene == null)
        {
            return;
        }

        GameSession.Of(World).MissingScene = null;
        notice.SetActive(true);
        notice.LocalScale = System.Numerics.Vector3.Zero;
        World.Tweens.Scale(notice, 1f, GameManager.gameSpeed);
        CallLater(Hide, showSeconds);
    }

    public void Hide() => World.Tweens.Scale(notice, 0f, GameManager.gameSpeed).OnComplete(() => notice.SetActive(false));
}
