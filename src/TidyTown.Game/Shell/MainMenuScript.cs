using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The main menu: starts the background music that plays through every scene, runs the intro
/// (the truck drives in, the title slides in, the play and rate buttons grow), starts the ad service and
/// handles the menu's buttons.</summary>
public sealed class MainMenuScript : Component
{
    /// <summary>The background-music player that survives scene changes.</summary>
    public static Entity? bgMusic;

    public Entity title = null!;
    public Entity playButton = null!;

    /// <summary>A turning outline where the play button will grow in: the button is on its way while
    /// the intro runs.</summary>
    public Entity? playSlot;
    public Entity ppButton = null!;
    public Entity rateUsButton = null!;
    public Entity settingButton = null!;
    public Entity truck = null!;
    public Entity privacyPolicy = null!;
    public Entity VisitWebBtn = null!;
    public Entity exit = null!;
    public string rateUsLink = "";
    public string websiteLink = "";
    public Entity bgMusicInstance = null!;
    /// <summary>
    /// BackKeyScript reads this to decide whether Esc should close the panel through OnClickPP.
    /// </summary>
    public bool opened;
    public bool banner;

    /// <summary>Where the intro truck stops, and where the title slides to.</summary>
    public Vector3 truckStop = new(-5.45f, 0, 0);
    public Vector3 titlePlace = new(2.8f, 1, 0);

    protected override void OnStart()
    {
        if (World.MainCamera is { } cam)
        {
            cam.Aspect = 1.5f;
        }

        StartMusic();
        RunIntro();
        if (ProjectLinks.ProjectAddress(World) == null)
        {
            // No project address in this build: the website and rate buttons would lead nowhere.
            ProjectLinks.HideForGood(rateUsButton);
            ProjectLinks.HideForGood(VisitWebBtn);
            CloseUpPrivacyPanel();
        }

        World.Settings.SetInt(StoredKeys.AdsPopUp, 1);
        World.Settings.SetInt(StoredKeys.ConsentSet, 0);
        MobAdsNetwork.instance?.InitializeAds();
        if (World.Device.IsNetworkReachable)
        {
            banner = true;
            MobAdsNetwork.instance?.showBanner();
        }
    }

    /// <summary>The play button's outline shows while the button is coming and not yet grown.</summary>
    protected override void OnUpdate()
    {
        if (playSlot == null)
        {
            return;
        }

        var coming = playButton.ActiveSelf && playButton.LocalScale.X < 0.99f;
        if (playSlot.ActiveSelf != coming)
        {
            playSlot.SetActive(coming);
        }
    }

    private void StartMusic()
    {
        // Coming back to the menu brings a new music entity while the kept one still exists; the
        // old one goes first so that two tracks do not overlap.
        if (bgMusic != null && !bgMusic.IsDestroyed && bgMusic != bgMusicInstance)
        {
            World.Destroy(bgMusic);
        }

        bgMusic = bgMusicInstance;
        World.KeepAcrossScenes(bgMusic);
        var source = bgMusic.Require<AudioSource>();
        source.Group = AudioGroup.Music;
        source.Play();
        // With music switched off the source still plays, only at volume 0.
        if (!GameManager.musicState)
        {
            source.Volume = 0;
        }
    }

    /// <summary>
    /// At the default gameSpeed of 0.5 the steps last 2 + 0.5 + 0.5 + 0.5 = 3.5 seconds, and only
    /// then are the play and rate buttons made interactable.
    /// </summary>
    private void RunIntro()
    {
        var speed = GameManager.gameSpeed;
        truck.Get<AudioSource>()?.Play();
        World.Tweens.Move(truck, truckStop, speed + 1.5f).OnComplete(() =>
        {
            foreach (var tyre in Children(truck, "tyre"))
            {
                if (tyre.Get<Animator>() is { } anim)
                {
                    anim.Enabled = false;
                }
            }

            truck.Get<AudioSource>()?.Stop();
            World.Tweens.Move(title, titlePlace, speed).OnComplete(() =>
            {
                if (title.Get<Animator>() is { } titleAnim)
                {
                    titleAnim.Enabled = true;
                }

                World.Tweens.Scale(playButton, 1f, speed).OnComplete(() =>
                    World.Tweens.Scale(rateUsButton, 1f, speed).OnComplete(() =>
                    {
                        foreach (var b in new[] { playButton, rateUsButton })
                        {
                            if (b.Get<Animator>() is { } a)
                            {
                                a.Enabled = true;
                            }

                            b.Require<Button>().Interactable = true;
                        }
                    }));
            });
        });
    }

    /// <summary>
    /// Looks at direct children only, not deeper descendants.
    /// </summary>
    private static IEnumerable<Entity> Children(Entity parent, string tag)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Tag == tag)
            {
                yield return parent.GetChild(i);
            }
        }
    }

    /// <summary>
    /// Locks the buttons and clears the menu for leaving; no scene load starts here.
    /// </summary>
    public void OnClickPlayButton()
    {
        foreach (var b in new[] { playButton, ppButton, rateUsButton, settingButton })
        {
            if (b.Get<Button>() is { } button)
            {
                button.Interactable = false;
            }
        }

        // The animator stops before the scale is reset, so it cannot write over the new value.
        if (title.Get<Animator>() is { } anim)
        {
            anim.Enabled = false;
        }

        title.LocalScale = Vector3.One;
        exit.SetActive(false);
        if (banner)
        {
            banner = false;
            MobAdsNetwork.instance?.HideBanner();
        }
    }

    /// <summary>The rate button leads to the project's page, where the game can be rated.</summary>
    public void OnClickRateUs() => ProjectLinks.Open(World, ProjectLinks.Project);

    /// <summary>Without the website link the privacy panel closes up: its text comes down a little and
    /// "Ad choices" moves up into the link's place, so no gap is left between them.</summary>
    private void CloseUpPrivacyPanel()
    {
        if (privacyPolicy.FindChild("Body") is { } body)
        {
            body.LocalPosition = body.LocalPosition with { Y = 40 };
        }

        if (privacyPolicy.FindChild("AdChoices") is { } choices)
        {
            choices.LocalPosition = choices.LocalPosition with { Y = -165 };
        }
    }

    /// <summary>
    /// Toggles the privacy panel, so one handler serves both opening and closing.
    /// </summary>
    public void OnClickPP()
    {
        if (!opened)
        {
            privacyPolicy.SetActive(true);
            VisitWebBtn.SetActive(true);
            foreach (var e in new[] { ppButton, playButton, rateUsButton, settingButton, exit })
            {
                e.SetActive(false);
            }

            opened = true;
        }
        else
        {
            privacyPolicy.SetActive(false);
            foreach (var e in new[] { ppButton, playButton, rateUsButton, settingButton, exit })
            {
                e.SetActive(true);
            }

            opened = false;
        }
    }

    /// <summary>
    /// Open returns false for a link that leads nowhere; the result is dropped, so such a press
    /// does nothing.
    /// </summary>
    public void WebsiteButtonPressed() => ProjectLinks.Open(World, websiteLink);

    /// <summary>
    /// Without this, a new launch in the same process would find the previous run's entity in
    /// StartMusic.
    /// </summary>
    internal static void ResetForLaunch() => bgMusic = null;
}
