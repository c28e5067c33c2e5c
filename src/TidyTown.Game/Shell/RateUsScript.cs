using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The prompt that asks the player to rate the game. It stands in front of the farm machine
/// level: at the start it either shows itself or lets the level's tutorial open, and once answered it
/// lets the tutorial open. "Rate" opens the project's page, as the menu's rate button does. It shows at
/// most once per visit, never again once that page has opened, never without a network or a project
/// address (there is nothing to rate then), and after "later" not for <see cref="afterHowMuchIteration"/>
/// visits of the run.</summary>
public sealed class RateUsScript : Component
{
    /// <summary>The prompt of the scene shown now, if it has one.</summary>
    public static RateUsScript? instance;

    /// <summary>Visits still to skip after "later"; for the run only.</summary>
    public static int iterationCounter;

    /// <summary>The dimming layer behind the prompt: clear and not blocking while the prompt is hidden.</summary>
    [SceneRequired]
    public UiImage blackTexture = null!;

    /// <summary>The prompt's panel, with its rate and later buttons.</summary>
    [SceneRequired]
    public Entity rateUsPopUp = null!;

    /// <summary>When false the prompt never shows and the tutorial opens at once.</summary>
    public bool isCounterBased;

    /// <summary>The game's package name in a phone's store. The desktop has no store: "Rate" opens the
    /// project's page instead (<see cref="ProjectLinks.ProjectAddress"/>).</summary>
    public string rateUsLink = "";

    public int afterHowMuchIteration = 4;

    private const float FadeSeconds = 0.5f;
    private static readonly Rgba Dimmed = new(1, 1, 1, 0.5f);
    private static readonly Rgba Clear = new(1, 1, 1, 0);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    internal static void ResetForLaunch()
    {
        instance = null;
        iterationCounter = 0;
    }

    protected override void OnStart()
    {
        // The level must not wait for a prompt that is switched off: the tutorial opens as it would
        // after a skipped visit.
        if (!isCounterBased)
        {
            LetTutorialOpen();
            return;
        }

        if (iterationCounter == 0)
        {
            ShowRateUsPopUp();
        }
        else
        {
            iterationCounter--;
            LetTutorialOpen();
        }
    }

    /// <summary>Shows the prompt unless the player has rated already, there is no network or this build
    /// has no project page to rate on; then the tutorial opens instead.</summary>
    public void ShowRateUsPopUp()
    {
        if (World.Settings.GetInt(StoredKeys.IsWeRated) != 0 || !World.Device.IsNetworkReachable
            || ProjectLinks.ProjectAddress(World) == null)
        {
            LetTutorialOpen();
            return;
        }

        StartRoutine(FadeIn());
    }

    private IEnumerator<Wait> FadeIn()
    {
        blackTexture.BlocksPointer = true;
        yield return Wait.For(World.Tweens.Colour(blackTexture, Dimmed, FadeSeconds));

        // The scene opens under its fader's cover; freezing time before that has cleared would keep
        // the prompt half hidden under it.
        yield return Wait.Until(() => ScreenFader.instance is not { a: > 0 });
        if (SceneExit.IsLeaving(World))
        {
            yield break;
        }

        rateUsPopUp.SetActive(true);
        World.Time.TimeScale = 0;
    }

    /// <summary>Hides the prompt and lets the tutorial open.</summary>
    public void HideRateUs()
    {
        blackTexture.BlocksPointer = false;
        World.Tweens.Colour(blackTexture, Clear, FadeSeconds);
        rateUsPopUp.SetActive(false);
        LetTutorialOpen();
    }

    /// <summary>The rate button: the project's page opens, as from the menu's rate button, and that is
    /// remembered for good; the prompt goes. When the page cannot be opened the log says so and nothing
    /// is remembered, so the prompt asks again on a later visit.</summary>
    public void rateUsButton()
    {
        World.Time.TimeScale = 1;
        if (ProjectLinks.Open(World, ProjectLinks.Project))
        {
            World.Settings.SetInt(StoredKeys.IsWeRated, 1);
        }
        else
        {
            World.Log.Warning("The rate-us prompt could not open the project's page; it will ask again on a later visit.");
        }

        HideRateUs();
    }

    /// <summary>The later button: the next <see cref="afterHowMuchIteration"/> visits skip the prompt.</summary>
    public void WillRateUsLaterButton()
    {
        World.Time.TimeScale = 1;
        iterationCounter = afterHowMuchIteration;
        HideRateUs();
    }

    /// <summary>Whether the prompt's panel is showing.</summary>
    public bool IsShowing => rateUsPopUp.ActiveSelf;

    private void LetTutorialOpen() => World.MainCamera?.Entity.Get<FarmMachineScript>()?.IsRateUsActive();
}
