using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Esc, the desktop's back key: it closes the topmost open panel as that panel's own close
/// control would (the consent prompt, the rate-us prompt, the privacy panel, the options panel, the settings
/// panel, the quit prompt); with none open it opens the quit prompt where the scene has one (the menu), and elsewhere
/// presses the scene's settings button when it is showing, so a second Esc closes the panel again. While
/// a tutorial, a failed level or a map trip hides the settings button, and once the scene is being left,
/// it does nothing. One lives for the whole run.</summary>
public sealed class BackKeyScript : Component
{
    protected override void OnUpdate()
    {
        if (SceneExit.IsLeaving(World))
        {
            return;
        }

        if (World.Input.BackKeyPressed)
        {
            Back();
        }
        else if (World.Input.PadPressed(PadButton.Start))
        {
            // A pad's start button opens the settings panel as its button does; with a panel open it
            // works as back, and closes it.
            if (SettingsButton(World) is { } settings && !AnyPanelOpen())
            {
                settings.Click();
            }
            else
            {
                Back();
            }
        }
    }

    private void Back()
    {
        foreach (var consent in World.FindAll<ConsentPrompt>())
        {
            if (consent.prompt.ActiveSelf)
            {
                // The same as its "no" answer: the answer records nothing either way.
                World.FindAll<UIEffectAndAdsScript>().FirstOrDefault()?.PersonalizePopUpButtonPressed(false);
                consent.Close();
                return;
            }
        }

        if (RateUsScript.instance is { IsShowing: true } rateUs)
        {
            // As its "later" button: the tutorial opens and the prompt waits a few visits.
            rateUs.WillRateUsLaterButton();
            return;
        }

        foreach (var menu in World.FindAll<MainMenuScript>())
        {
            if (menu.opened)
            {
                menu.OnClickPP();
                return;
            }
        }

        foreach (var options in World.FindAll<OptionsPanel>())
        {
            if (options.IsActiveAndEnabled && options.IsOpen)
            {
                options.Back();
                return;
            }
        }

        var settings = World.FindAll<SettingScript>().FirstOrDefault();
        if (settings is { settingPopUpEnabled: true })
        {
            settings.SettingButtonPressed();
            return;
        }

        var exit = World.FindAll<ExitPopUp>().FirstOrDefault();
        if (exit != null)
        {
            if (exit.ExitPopBg.ActiveSelf)
            {
                exit.NoButton();
            }
            else
            {
                exit.OpenPrompt();
            }

            return;
        }

        SettingsButton(World)?.Click();
    }

    private bool AnyPanelOpen() =>
        World.FindAll<SettingScript>().FirstOrDefault() is { settingPopUpEnabled: true } ||
        World.FindAll<OptionsPanel>().Any(o => o.IsActiveAndEnabled && o.IsOpen) ||
        RateUsScript.instance is { IsShowing: true } ||
        World.FindAll<ConsentPrompt>().Any(c => c.prompt.ActiveSelf);

    /// <summary>The showing, pressable button that opens the settings panel, if the scene has one.</summary>
    internal static Button? SettingsButton(World world)
    {
        foreach (var button in world.FindAll<Button>())
        {
            if (!button.Interactable || !button.Entity.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var action in button.OnClick)
            {
                if (action.Target is SettingScript && action.Method.Name == nameof(SettingScript.SettingButtonPressed))
                {
                    return button;
                }
            }
        }

        return null;
    }
}
