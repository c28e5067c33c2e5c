using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The back-key prompt: a panel that asks whether to quit and freezes the game.</summary>
public sealed class ExitPopUp : Component
{
    public Entity ExitPopBg = null!;
    public Entity blackTexture = null!;
    public List<Entity> arrayOfButtonsToHide = [];

    protected override void OnStart()
    {
        ExitPopBg.SetActive(false);
        blackTexture.SetActive(false);
    }

    /// <summary>Opens the prompt, as the back key does (the back key reaches it through
    /// <see cref="BackKeyScript"/>; the menu's exit control calls this too). Not once the player has left.</summary>
    public void OpenPrompt()
    {
        if (!ExitPopBg.ActiveSelf && !SceneExit.IsLeaving(World))
        {
            World.Log.Info("Exit Button Pressed");
            ExitPopBg.SetActive(true);
            blackTexture.SetActive(true);
            foreach (var e in arrayOfButtonsToHide)
            {
                e.SetActive(false);
            }

            World.Time.TimeScale = 0;
        }
    }

    public void YesButton() => World.Device.Quit();

    public void NoButton()
    {
        ExitPopBg.SetActive(false);
        blackTexture.SetActive(false);
        World.Time.TimeScale = 1;
        foreach (var e in arrayOfButtonsToHide)
        {
            e.SetActive(true);
        }
    }
}
