/*
 * Drives the ad service against the simulated ad network and checks its requests, the ads it
 * holds, what is on screen and the log. AdsWorld.Start creates the service without running a
 * frame; InitializeAds then starts an initialisation that ends 0.1 s later and requests the kinds
 * in use, each answered after a further 0.1 s. Ready does all of this and waits for the loads. The
 * current interstitial, banner and rewarded ad are static members of MobAdsNetwork, so tests read
 * them there, while the network's request list shows what was asked and in which order.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game.Ads;
using static TidyTown.Game.Tests.Shell.AdsWorld;

namespace TidyTown.Game.Tests.Shell;

public class AdsServiceTests
{
    [Fact]
    public void BannerCalledForInTheFrameOfInitialisingAppearsOnlyOnceItHasLoaded()
    {
        using var w = Start();
        w.Ads.InitializeAds();
        w.Ads.showBanner();
        // Initialising takes 0.1 s, about six frames, so after one frame there is no banner yet
        // and the early call to show it has requested nothing.
        w.Host.Frames(1);
        Assert.Null(MobAdsNetwork.bannerView);
        Assert.False(w.Net.BannerView.ActiveSelf);
        Assert.Empty(w.Net.Requests);

        w.Host.RunUntil(() => MobAdsNetwork.bannerView?.IsLoaded == true);
        w.Host.Frames(1);
        var strip = w.World.Ui.ScreenRectOf(w.Net.BannerStrip.Entity);
        Assert.NotNull(strip);
        Assert.Equal(0, strip.Value.Y, 2);
        Assert.Equal(80, strip.Value.Height, 2);
        Assert.True(strip.Value.Width >= w.Host.Screen.X);

        w.Ads.HideBanner();
        w.Host.Frames(1);
        // A strip that is not displayed has no screen rectangle, so null is the sign that it is
        // hidden.
        Assert.Null(w.World.Ui.ScreenRectOf(w.Net.BannerStrip.Entity));
        w.Ads.showBanner();
        w.Host.Frames(1);
        Assert.NotNull(w.World.Ui.ScreenRectOf(w.Net.BannerStrip.Entity));
        Assert.True(MobAdsNetwork.bannerView!.OnScreen);
    }

    [Fact]
    public void CallsBeforeTheServiceIsReadyDoNothing()
    {
        // InitializeAds is left out on purpose: a show call must neither start the network itself
        // nor capture the pointer for a card that never appears.
        using var w = Start();
        w.Ads.showBanner();
        w.Ads.HideBanner();
        w.Ads.ShowInterstitial();
        w.Host.Frames(2);
        Assert.Empty(w.Net.Requests);
        Assert.Equal(0, w.Net.InitializeCount);
        Assert.False(w.Net.CardView.ActiveSelf);
        Assert.False(w.World.Input.IsCaptured);
    }

    [Fact]
    public void LoadsFinishWhileTheGameIsFrozen()
    {
        using var w = Start();
        // Game time stands still, so the loads can finish only if the network counts real time.
        // 0.25 s covers initialising and loading, 0.1 s each in sequence, with a little to spare.
        w.World.Time.TimeScale = 0;
        w.Ads.InitializeAds();
        w.Host.Seconds(0.25);
        Assert.True(w.Ads.initialized);
        Assert.True(MobAdsNetwork.interstitial!.IsLoaded);
        Assert.True(MobAdsNetwork.bannerView!.IsLoaded);
        Assert.True(MobAdsNetwork.rewardedAd!.IsLoaded);
    }

    /// <summary>
    /// The last row has interstitials in use but an empty unit list, which must count as nothing to
    /// load. The expected kinds are listed in the order of the requests, so a changed order fails
    /// too.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, "Interstitial Banner Rewarded")]
    [InlineData(false, true, false, false, "Interstitial")]
    [InlineData(true, false, true, false, "Banner Rewarded")]
    [InlineData(true, true, true, true, "Banner Rewarded")]
    public void InitialisationLoadsTheKindsInUse(bool banner, bool inter, bool rewarded, bool noUnits, string expectedKinds)
    {
        using var w = Start();
        w.Ads.bannerUsed = banner;
        w.Ads.intersitialUsed = inter;
        w.Ads.rewardedAdUsed = rewarded;
        if (noUnits)
        {
            w.Ads.InterstitialIds = [];
        }

        Assert.Equal(-1, w.Ads.interstitialCounter);
        w.Ads.InitializeAds();
        // InitializeAds only starts the work; the flag is set when the network answers, so callers
        // can't rely on it straight after the call.
        Assert.False(w.Ads.initialized);
        w.Host.Seconds(0.5);
        Assert.True(w.Ads.initialized);
        // The counter moves from -1 to 0 when initialisation completes, even in the rows that
        // request no interstitial.
        Assert.Equal(0, w.Ads.interstitialCounter);
        Assert.True(w.Net.PauseAppDuringFullScreenAds);
        Assert.Equal(expectedKinds, string.Join(' ', w.Net.Requests.Select(r => r.Kind)));
        Assert.Equal(banner, MobAdsNetwork.bannerView != null);
        Assert.Equal(inter && !noUnits, MobAdsNetwork.interstitial != null);
        Assert.Equal(rewarded, MobAdsNetwork.rewardedAd != null);
        if (inter && !noUnits)
        {
            Assert.Equal([A], w.Units(AdKind.Interstitial));
        }
    }

    /// <summary>
    /// After completion the second call is ignored, leaving one initialisation and one request per
    /// kind. While the first is still running both go through, and each completion loads
    /// everything, starting again at unit A instead of moving on to B.
    /// </summary>
    [Theory]
    [InlineData(true, 1, new[] { A })]
    [InlineData(false, 2, new[] { A, A })]
    public void ASecondInitialiseOnlyCountsWhileTheFirstIsStillRunning(bool afterCompletion, int expectedInits, string[] expectedInterstitials)
    {
        using var w = Start();
        w.Ads.InitializeAds();
        if (afterCompletion)
        {
            w.Host.Seconds(0.5);
        }
        else
        {
            w.Host.Frames(2);
        }

        w.Ads.InitializeAds();
        // The first completion makes this banner. With two overlapping initialisations the second
        // completion comes a few frames later and replaces it, so it must be captured now to see
        // it destroyed.
        w.Host.RunUntil(() => MobAdsNetwork.bannerView != null);
        var firstBanner = MobAdsNetwork.bannerView!;
        w.Host.Seconds(0.5);

        Assert.Equal(expectedInits, w.Net.InitializeCount);
        Assert.Equal(expectedInterstitials, w.Units(AdKind.Interstitial));
        Assert.Equal(expectedInits, w.Units(AdKind.Banner).Length);
        Assert.Equal(expectedInits, w.Units(AdKind.Rewarded).Length);
        Assert.Equal(!afterCompletion, firstBanner.IsDestroyed);
        Assert.True(MobAdsNetwork.bannerView!.OnScreen);
    }

    [Fact]
    public void InterstitialRotatesAfterEveryCloseAndEveryFailedLoad()
    {
        using var w = Start();
        // Only unit B fails, which lets one run cover both ways to move on: a close and a failed
        // load.
        w.Net.Outcome = r => r.AdUnitId == B ? AdOutcome.Fail("No fill") : AdOutcome.Filled;
        w.Ready();
        var shownA = MobAdsNetwork.interstitial!;
        Assert.Equal(A, shownA.AdUnitId);

        w.Ads.ShowInterstitial();
        Assert.Same(shownA, w.Net.ShowingFullScreen);
        Assert.True(w.World.Input.IsCaptured);
        w.CloseCard();
        Assert.Contains("HandleInterstitialClosed event received", w.Lines);
        Assert.Equal([A, B], w.Units(AdKind.Interstitial));
        // The closed ad is destroyed and its listeners are removed, so it can't call back into the
        // service once its successor has taken its place.
        Assert.True(shownA.IsDestroyed);
        Assert.Equal(0, shownA.ListenerCount);
        Assert.False(w.World.Input.IsCaptured);

        // B fails: C is requested in the same callback, with no delay
        w.Host.RunUntil(() => w.Lines.Contains("HandleInterstitialFailedToLoad event received with message: No fill"));
        Assert.Equal([A, B, C], w.Units(AdKind.Interstitial));
        Assert.Equal(2, w.Ads.interstitialCounter);

        w.Host.RunUntil(() => MobAdsNetwork.interstitial!.IsLoaded);
        w.Ads.ShowInterstitial();
        w.CloseCard();
        // Closing C wraps round to A: the counter goes from 2 to 0 because there are three units.
        Assert.Equal([A, B, C, A], w.Units(AdKind.Interstitial));
        Assert.Equal(0, w.Ads.interstitialCounter);
    }

    /// <summary>
    /// An index inside the list is used directly and leaves the counter alone: with counter 0,
    /// index 2 loads C and the counter stays 0. An index of 3 or more advances the counter instead,
    /// so 0 gives B and 1, while 2 wraps to A and 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, B, 1)]
    [InlineData(2, 5, A, 0)]
    [InlineData(1, 3, C, 2)]
    [InlineData(0, 2, C, 0)]
    [InlineData(-1, 0, A, -1)]
    public void LoadInterstitialWithAnIndexPastTheListMovesOnInTheRotation(int counter, int index, string expectedUnit, int expectedCounter)
    {
        using var w = Start();
        w.Ads.interstitialCounter = counter;
        w.Ads.LoadInterstitial(index);
        Assert.Equal([expectedUnit], w.Units(AdKind.Interstitial));
        Assert.Equal(expectedCounter, w.Ads.interstitialCounter);
        Assert.Equal(expectedUnit, MobAdsNetwork.interstitial!.AdUnitId);
    }

    [Fact]
    public void LoadingAnotherInterstitialDestroysTheCurrentOne()
    {
        using var w = Start();
        w.Ads.LoadInterstitial(0);
        var first = MobAdsNetwork.interstitial!;
        w.Ads.LoadInterstitial();
        Assert.True(first.IsDestroyed);
        w.Host.Seconds(0.5);
        // The first ad was destroyed while its load was still under way. That answer must be
        // dropped, which is why just one loaded line is logged.
        Assert.False(first.IsLoaded);
        Assert.True(MobAdsNetwork.interstitial!.IsLoaded);
        Assert.Single(w.Lines, l => l == "HandleInterstitialLoaded event received");
    }

    [Fact]
    public void ShowInterstitialWhileItIsStillLoadingShowsNothingAndStartsNoLoad()
    {
        using var w = Start();
        // A ten-second load keeps the interstitial pending for the whole test.
        w.Net.LoadDelay = 10;
        w.Ads.InitializeAds();
        w.Host.RunUntil(() => w.Net.IsInitialized);
        // Counted after initialisation, so its own requests are not mistaken for one caused by the
        // show call.
        var requests = w.Net.Requests.Count;
        w.Ads.ShowInterstitial();
        w.Host.Frames(2);
        Assert.Equal(requests, w.Net.Requests.Count);
        Assert.Null(w.Net.ShowingFullScreen);
        Assert.False(w.Net.CardView.ActiveSelf);
        Assert.DoesNotContain("HandleInterstitialOpened event received", w.Lines);
    }

    /// <summary>
    /// Only a stored 1 counts as consent. A key that was never set, 0 and any other value such as 2
    /// all add npa=1 to the request.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void EveryRequestAsksForGameAdsAndNonPersonalisedOnesWithoutConsent(int? consent, bool npa)
    {
        using var w = Start();
        if (consent is { } c)
        {
            w.World.Settings.SetInt(StoredKeys.ConsentSet, c);
        }

        w.Ready();
        // One request per kind, so the loop below covers the interstitial, the banner and the
        // rewarded ad alike.
        Assert.Equal(3, w.Net.Requests.Count);
        foreach (var r in w.Net.Requests)
        {
            Assert.Equal(["game"], r.Keywords);
            Assert.Equal(npa ? new Dictionary<string, string> { ["npa"] = "1" } : [], r.Extras);
        }
    }

    [Fact]
    public void AChangeOfConsentAppliesToTheNextLoad()
    {
        using var w = Start();
        w.Ready();
        w.World.Settings.SetInt(StoredKeys.ConsentSet, 1);
        w.Ads.ShowInterstitial();
        w.CloseCard();
        var next = w.Net.Requests[^1];
        Assert.Equal(B, next.AdUnitId);
        Assert.Empty(next.Extras);
        // Consent is read when a request is built: the three made before the change keep their npa
        // entry, and only the request that follows the close goes without.
        Assert.All(w.Net.Requests.Take(3), r => Assert.Equal("1", r.Extras["npa"]));
    }

    [Fact]
    public void OfflineEveryLoadFailsTheBannerIsNotRetriedAndTheOthersAre()
    {
        using var w = Start(online: false);
        w.Ads.InitializeAds();
        w.Host.Seconds(0.8);
        Assert.True(w.Ads.initialized);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No network", w.Lines);
        Assert.Contains("HandleInterstitialFailedToLoad event received with message: No network", w.Lines);
        Assert.Contains("RewardedAdFailedToLoad event received with message: No network", w.Lines);
        Assert.Single(w.Units(AdKind.Banner));
        // Every failure moves the rotation on, so five requests mean four failures and one wrap
        // past C. Only the first five are compared because more may have been sent by then.
        Assert.Equal([A, B, C, A, B], w.Units(AdKind.Interstitial).Take(5));
        Assert.True(w.Units(AdKind.Rewarded).Length >= 3);
        Assert.False(MobAdsNetwork.bannerView!.IsLoaded);
        Assert.False(w.Net.BannerView.ActiveSelf);

        // the device comes back: the next request in the rotation fills
        w.Host.Device.Online = true;
        w.Host.RunUntil(() => MobAdsNetwork.interstitial!.IsLoaded && MobAdsNetwork.rewardedAd!.IsLoaded);
        // Coming back online does not revive the banner: its single failed request is still the
        // only one.
        Assert.Single(w.Units(AdKind.Banner));
    }

    [Fact]
    public void WhileAFullScreenAdIsUpTheSceneBehindGetsNoPointerAndGetsItBackAfterTheClose()
    {
        using var w = Start();
        var probe = w.World.CreateEntity("Probe").Add<PointerProbe>();
        var behind = w.World.CreateEntity("Behind");
        behind.Add<Canvas>();
        var target = w.World.CreateEntity("Target", behind);
        // Positions count from the centre of the canvas with y upwards, so the target lies at the
        // lower left.
        target.LocalPosition = new Vector3(-750, -400, 0);
        target.Add<UiImage>().Size = new Vector2(200, 200);
        var button = target.Add<Button>();
        w.Ready();

        w.Ads.ShowInterstitial();
        w.Host.Frames(1);
        w.Host.TapObject(target);
        Assert.Equal(0, probe.Presses);
        Assert.Equal(0, button.ClickCount);
        // The tap outside the close button has not dismissed the ad either.
        Assert.Same(MobAdsNetwork.interstitial, w.Net.ShowingFullScreen);

        w.CloseCard();
        Assert.Equal(1, w.Net.CloseButton.ClickCount);
        Assert.False(w.World.Input.IsCaptured);
        w.Host.TapObject(target);
        // A count of 1 after two more taps shows that the closing tap was not seen by the game;
        // only the tap on the target was.
        Assert.Equal(1, probe.Presses);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void ASecondServiceObjectIsRemovedAndTheFirstIsKeptAcrossSceneChanges()
    {
        using var w = Start();
        var second = w.World.CreateEntity("Ads again");
        second.Add<MobAdsNetwork>();
        Assert.Same(w.Ads, MobAdsNetwork.instance);
        var network = TidyAdNetwork.Of(w.World);
        // The duplicate is gone after a frame, while the static instance never changes hands.
        w.Host.Frames(1);
        Assert.True(second.IsDestroyed);
        // Start sets no package name, so a service complains when it starts. A single line shows
        // that the second one was removed before it got that far.
        Assert.Single(w.Lines, l => l == "Enter a valid package name in inspector view!");

        w.World.LoadScene("Sample");
        w.Host.Frames(2);
        Assert.False(w.Ads.Entity.IsDestroyed);
        Assert.Equal(World.PersistentSceneName, w.Ads.Entity.SceneName);
        Assert.Same(w.Ads, MobAdsNetwork.instance);
        Assert.Same(network, TidyAdNetwork.Of(w.World));
        Assert.False(w.Net.CardView.IsDestroyed);
        // Initialising only after the scene change proves that the surviving service and network
        // still work together, not just that they exist.
        w.Ready();
        Assert.True(MobAdsNetwork.bannerView!.OnScreen);
    }

    [Fact]
    public void TheMainMenuStartsTheServiceAndAVisitAgainKeepsTheFirstInstance()
    {
        // This launch does not go through AdsWorld, so the menu itself creates the service and the
        // network keeps its own default delays.
        using var host = GameHost.Launch();
        var service = MobAdsNetwork.instance!;
        Assert.Equal("AdsService", service.Entity.Name);
        host.Seconds(1.5);
        Assert.True(service.initialized);
        Assert.True(host.Logged("Package Name IS :com.tidytown.game"));
        Assert.True(MobAdsNetwork.bannerView!.OnScreen);
        Assert.Equal(1, TidyAdNetwork.Of(host.World)!.InitializeCount);

        host.World.LoadScene(TidyTownGame.FirstScene);
        host.Seconds(1.5);
        Assert.Same(service, MobAdsNetwork.instance);
        Assert.False(service.Entity.IsDestroyed);
        // The second visit must not initialise again; the count stays at 1 for the whole run.
        Assert.Equal(1, TidyAdNetwork.Of(host.World)!.InitializeCount);
        Assert.Single(host.World.FindAll<MobAdsNetwork>());
    }

    [Theory]
    [InlineData("", LogLevel.Error, "Enter a valid package name in inspector view!", "market://details?id=")]
    [InlineData("com.tidytown.game", LogLevel.Info, "Package Name IS :com.tidytown.game", "market://details?id=com.tidytown.game")]
    public void PackageNameIsReportedOnTheFirstFrameAndRateUsOpensItsStorePage(string package, LogLevel level, string line, string address)
    {
        using var w = Start();
        // The name has to be set before the first frame, because that is when the service reports
        // it. Three frames are run to show that it does so only once.
        w.Ads.PackageName = package;
        Assert.Empty(w.Host.Log);
        w.Host.Frames(3);
        Assert.Equal([new LogLine(level, line)], w.Host.Log);
        w.Ads.RateUs();
        Assert.Equal([address], w.World.Device.OpenedAddresses);
    }

    [Fact]
    public void EveryHandlerWritesItsLogLine()
    {
        using var w = Start();
        w.Ads.PackageName = "p";
        w.Ready();
        // A frame is needed before the tap so that the loaded banner has been laid out on screen.
        w.Host.Frames(1);
        w.Host.TapObject(w.Net.BannerStrip.Entity);
        w.Ads.ShowInterstitial();
        w.Host.Frames(1);
        // Tapping the picture counts as a click and logs that the application was left, but the
        // card stays up until its close button is tapped.
        w.Host.TapObject(w.Net.CardPicture.Entity);
        Assert.NotNull(w.Net.ShowingFullScreen);
        w.CloseCard();
        // Waiting for the next interstitial puts its loaded line before the rewarded ad's lines;
        // without the wait the order below would not hold.
        w.Host.RunUntil(() => MobAdsNetwork.interstitial!.IsLoaded);
        w.Ads.ShowRewardedAd(() => { }, () => { });
        w.CloseCard();

        // The whole log is compared, so a missing, extra or reordered line fails the test. A tap
        // on the banner accounts for three lines: opened, left the application and closed.
        Assert.Equal(
        [
            "Package Name IS :p",
            "HandleInterstitialLoaded event received",
            "HandleAdLoaded event received",
            "RewardedAdLoaded event received",
            "HandleAdOpened event received",
            "HandleAdLeftApplication event received",
            "HandleAdClosed event received",
            "HandleInterstitialOpened event received",
            "HandleInterstitialLeftApplication event received",
            "HandleInterstitialClosed event received",
            "HandleInterstitialLoaded event received",
            "RewardedAdOpening event received",
            "RewardedAdClosed event received",
        ], w.Lines);
        Assert.All(w.Host.Log, l => Assert.Equal(LogLevel.Info, l.Level));
    }
}
