/*
 * Creates the game's ads, wires their events and decides when the next one is requested. The first
 * service object creates the network in OnCreate; nothing loads until InitializeAds is called and
 * the network answers through HandleInitializationComplete. From then on the event handlers drive
 * the interstitial and rewarded ads: each close or failed load detaches the old ad and requests
 * another. The current ads are held in static fields, so a handler must detach from the old ad
 * before a load replaces the field.
 */
using TidyTown.Engine;
using TidyTown.Game.Ads;

namespace TidyTown.Game;

/// <summary>The ad service: the only component that talks to the ad network. It initialises the network
/// once, keeps one banner, one interstitial and one rewarded ad loaded, rotates the interstitial over
/// <see cref="InterstitialIds"/> and loads again after every close or failed load. One instance lives
/// for the whole run, on an object kept across scene changes.</summary>
public sealed class MobAdsNetwork : Component
{
    /// <summary>The network's test units; a release build gives its own in the scene.</summary>
    public const string TestBannerId = "tidyads-test-banner";
    public const string TestRewardedId = "tidyads-test-rewarded";
    public const string TestInterstitialIdA = "tidyads-test-interstitial-a";
    public const string TestInterstitialIdB = "tidyads-test-interstitial-b";
    public const string TestInterstitialIdC = "tidyads-test-interstitial-c";

    /// <summary>
    /// Null until the first service object is created, which is why the map calls it with a null
    /// check.
    /// </summary>
    public static MobAdsNetwork? instance;
    public static BannerAd? bannerView;
    public static InterstitialAd? interstitial;
    public static RewardedAd? rewardedAd;

    public string BannerID = TestBannerId;
    public string RewardedVideoId = TestRewardedId;
    public string PackageName = "";
    public List<string> InterstitialIds = [TestInterstitialIdA, TestInterstitialIdB, TestInterstitialIdC];
    /// <summary>
    /// Index of the unit the rotation took last. It starts at -1 so that a first step lands on 0.
    /// </summary>
    public int interstitialCounter = -1;
    /// <summary>
    /// Becomes true when the network answers, not when InitializeAds is called.
    /// </summary>
    public bool initialized;
    /// <summary>
    /// The three "used" flags are read once, in HandleInitializationComplete; changing one later
    /// neither starts nor stops loads.
    /// </summary>
    public bool bannerUsed = true;
    public bool intersitialUsed = true;
    public bool rewardedAdUsed = true;
    /// <summary>
    /// The callbacks of the latest ShowRewardedAd call. They stay set until the next call replaces
    /// them.
    /// </summary>
    public Action? successAction;
    public Action? failAction;

    /// <summary>
    /// Looked up through the world on each use; throws if no service object has set the network up.
    /// </summary>
    private TidyAdNetwork Network =>
        TidyAdNetwork.Of(World) ?? throw new InvalidOperationException("The ad network is not running: no ad service object has been created.");

    /// <summary>The first service object is kept across scene changes; any later one is removed at once.</summary>
    protected override void OnCreate()
    {
        if (instance == null)
        {
            World.KeepAcrossScenes(Entity);
            instance = this;
            GameSession.Of(World).Ads = new TidyAdNetwork(this);
        }
        else
        {
            World.Destroy(Entity);
        }
    }

    protected override void OnStart()
    {
        // A later service object in an already initialised run skips the package name check. This
        // method only logs and starts no ads.
        if (instance != null && instance.initialized)
        {
            return;
        }

        if (string.IsNullOrEmpty(PackageName))
        {
            World.Log.Error("Enter a valid package name in inspector view!");
        }
        else
        {
            World.Log.Info("Package Name IS :" + PackageName);
        }
    }

    /// <summary>Starts the network once; it answers later. Safe to call on every visit of the menu.</summary>
    public void InitializeAds()
    {
        if (initialized)
        {
            return;
        }

        Network.Initialize(HandleInitializationComplete);
    }

    public void HandleInitializationComplete(InitializationStatus status)
    {
        // The answer's content is not examined: any answer counts as initialised.
        _ = status;
        initialized = true;
        if (intersitialUsed)
        {
            LoadInterstitial(0);
        }

        if (bannerUsed)
        {
            loadBanner();
        }

        if (rewardedAdUsed)
        {
            CreateAndLoadRewardedAd();
        }

        // Loading by index leaves the counter alone, so it is set here to match unit 0 requested
        // above; the next rotation step then takes unit 1.
        interstitialCounter = 0;
        Network.PauseAppDuringFullScreenAds = true;
    }

    /// <summary>A fresh request: keyword "game", and non-personalised ads unless the player agreed.</summary>
    public AdRequest CreateAdRequest()
    {
        var request = new AdRequest().AddKeyword("game");
        // Any stored value but 1 counts as no consent. It is read for each request, so a changed
        // answer applies from the next load, not to an ad already loaded.
        if (World.Settings.GetInt(StoredKeys.ConsentSet) != 1)
        {
            request.AddExtra("npa", "1");
        }

        return request;
    }

    public void loadBanner()
    {
        // Cancels a load still pending and takes the old banner away, so that two are not kept at
        // once.
        bannerView?.Destroy();
        // A new banner starts out visible, so an earlier HideBanner does not carry over to it.
        var banner = Network.CreateBanner(BannerID, AdSize.SmartBanner, AdPosition.Top);
        // Handlers are attached before LoadAd so that no event of the load can be missed.
        banner.OnAdLoaded += HandleAdLoaded;
        banner.OnAdFailedToLoad += HandleAdFailedToLoad;
        banner.OnAdOpening += HandleAdOpened;
        banner.OnAdClosed += HandleAdClosed;
        banner.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView = banner;
        banner.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Also works on a banner still loading: the wish is remembered and applies once it has loaded.
    /// </summary>
    public void showBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Loads the interstitial of <paramref name="id"/>; an index past the list moves on in the rotation instead.</summary>
    public void LoadInterstitial(int id)
    {
        // An empty list has no valid index. Without the guards in both overloads, index 0 would go
        // to the rotation, which wraps to 0 and calls back here without end.
        if (InterstitialIds.Count == 0)
        {
            return;
        }

        // With three units and the counter at 0, id 5 ends up loading unit 1.
        if (id >= InterstitialIds.Count || id < 0)
        {
            LoadInterstitial();
            return;
        }

        interstitial?.Destroy();
        var ad = Network.CreateInterstitial(InterstitialIds[id]);
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += HandleInterstitialOpened;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial = ad;
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>Moves to the next interstitial unit, wrapping to the first, and loads it.</summary>
    public void LoadInterstitial()
    {
        if (InterstitialIds.Count == 0)
        {
            return;
        }

        // With three units the counter runs 0, 1, 2, then reaches 3 and wraps to 0.
        interstitialCounter++;
        if (interstitialCounter >= InterstitialIds.Count)
        {
            interstitialCounter = 0;
        }

        LoadInterstitial(interstitialCounter);
    }

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing (no load is started).</summary>
    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded)
        {
            interstitial.Show();
        }
    }

    /// <summary>
    /// Replaces rewardedAd without detaching the previous ad, so the handlers below call
    /// RemoveRewardedEvents first.
    /// </summary>
    public void CreateAndLoadRewardedAd()
    {
        var ad = Network.CreateRewarded(RewardedVideoId);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += OnSuccess;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>Shows the rewarded ad; <paramref name="Success"/> runs when the reward is earned,
    /// <paramref name="Fail"/> when there is no ad to show or it cannot be shown.</summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        // Stored in fields because the outcome arrives later, through the ad's events. OnSuccess
        // runs the first and HandleRewardedAdFailedToShow the second; closing the ad runs neither.
        successAction = Success;
        failAction = Fail;
        if (rewardedAd == null)
        {
            failAction?.Invoke();
        }
        else if (rewardedAd.IsLoaded)
        {
            rewardedAd.Show();
        }
        else
        {
            failAction?.Invoke();
            World.Log.Info("Rewarded ad is not ready yet");
        }
    }

    /// <summary>
    /// Must mirror the subscriptions in CreateAndLoadRewardedAd: a handler added there and not
    /// removed here stays on the old ad. Removing one that is not attached does nothing.
    /// </summary>
    public void RemoveRewardedEvents()
    {
        if (rewardedAd == null)
        {
            return;
        }

        rewardedAd.OnAdLoaded -= HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening -= HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward -= OnSuccess;
        rewardedAd.OnAdClosed -= HandleRewardedAdClosed;
    }

    public void OnSuccess(object? sender, RewardEventArgs args) => successAction?.Invoke();

    public void RateUs() => StorePage.Open(World, PackageName);

    public void HandleAdLoaded(object? sender, EventArgs args) => World.Log.Info("HandleAdLoaded event received");

    /// <summary>
    /// The banner's handlers only log; a failed banner load starts no new request here, unlike the
    /// other two kinds.
    /// </summary>
    public void HandleAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        World.Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => World.Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => World.Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => World.Log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => World.Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        World.Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
        // Detach first: LoadInterstitial puts a new ad in the field, and detaching afterwards
        // would strip the new ad's handlers. The retry takes the next unit, so a failure of unit 0
        // leads to unit 1.
        RemoveInterstitialEvents();
        LoadInterstitial();
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => World.Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        World.Log.Info("HandleInterstitialClosed event received");
        // The same order as after a failed load; the closed ad's successor comes from the next
        // unit.
        RemoveInterstitialEvents();
        LoadInterstitial();
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        World.Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => World.Log.Info("RewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        // Detached while rewardedAd is still the failed ad. The retry uses the same unit, as there
        // is no rotation for rewarded ads.
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        World.Log.Info("RewardedAdFailedToLoad event received with message: " + args.Message);
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => World.Log.Info("RewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        RemoveRewardedEvents();
        // The caller hears of the failure before the replacement is requested, so rewardedAd is
        // still the failed ad during the callback.
        failAction?.Invoke();
        CreateAndLoadRewardedAd();
        World.Log.Info("RewardedAdFailedToShow event received with message: " + args.Message);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        // The reward is not decided here: OnSuccess has its own event, and closing only prepares
        // the next ad.
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        World.Log.Info("RewardedAdClosed event received");
    }

    /// <summary>
    /// Must match the subscriptions in LoadInterstitial(int).
    /// </summary>
    private void RemoveInterstitialEvents()
    {
        if (interstitial == null)
        {
            return;
        }

        interstitial.OnAdLoaded -= HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening -= HandleInterstitialOpened;
        interstitial.OnAdClosed -= HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication -= HandleInterstitialLeftApplication;
    }

    /// <summary>Every static of the service back to its launch value.</summary>
    internal static void ResetForLaunch()
    {
        // Statics outlive a world. If instance stayed set, OnCreate would remove the next launch's
        // service object and create no network for it. The ads are only let go of here, not
        // destroyed.
        instance = null;
        bannerView = null;
        interstitial = null;
        rewardedAd = null;
    }
}
