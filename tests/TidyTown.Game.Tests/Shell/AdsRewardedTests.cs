/*
 * Checks what a rewarded ad does to its caller and to the ad service, using the headless AdsWorld
 * and its simulated network. A test brings the service to a chosen state, calls ShowRewardedAd
 * with a success and a fail callback, lets the countdown run or cuts it short, and then reads the
 * counters and log lines. The current ad sits in the static MobAdsNetwork.rewardedAd, which is
 * replaced after each ending, so a test that needs the old ad must keep its own reference.
 */
using TidyTown.Engine;
using TidyTown.Game.Ads;
using static TidyTown.Game.Tests.Shell.AdsWorld;

namespace TidyTown.Game.Tests.Shell;

public class AdsRewardedTests
{
    public enum Ending
    {
        Earned,
        ClosedEarly,
        FailedToShow,
        FailedToLoad,
    }

    /// <summary>
    /// Each row gives the expected number of success and fail calls and the log line that marks the
    /// ending. Closing early and failing to load run neither callback.
    /// </summary>
    [Theory]
    [InlineData(Ending.Earned, 1, 0, "RewardedAdClosed event received")]
    [InlineData(Ending.ClosedEarly, 0, 0, "RewardedAdClosed event received")]
    [InlineData(Ending.FailedToShow, 0, 1, "RewardedAdFailedToShow event received with message: Ad expired")]
    [InlineData(Ending.FailedToLoad, 0, 0, "RewardedAdFailedToLoad event received with message: No fill")]
    public void EveryEndOfARewardedAdLoadsAFreshOne(Ending ending, int successes, int fails, string line)
    {
        using var w = Start();
        int s = 0, f = 0;
        RewardedAd first;
        if (ending == Ending.FailedToLoad)
        {
            // The outcome depends on how many rewarded requests exist: the first, at count 1, gets
            // no fill, and its replacement, at count 2, is filled.
            w.Net.Outcome = r => r.Kind == AdKind.Rewarded && w.Units(AdKind.Rewarded).Length == 1 ? AdOutcome.Fail("No fill") : AdOutcome.Filled;
            w.Ads.InitializeAds();
            w.Host.RunUntil(() => w.Net.IsInitialized);
            // Taken as soon as initialisation is done, while the load is still pending, so that
            // the swap to a new ad can be seen.
            first = MobAdsNetwork.rewardedAd!;
            w.Host.RunUntil(() => MobAdsNetwork.rewardedAd != first);
        }
        else
        {
            w.Ready();
            first = MobAdsNetwork.rewardedAd!;
            if (ending == Ending.FailedToShow)
            {
                w.Net.NextShowFailure = "Ad expired";
            }

            w.Ads.ShowRewardedAd(() => s++, () => f++);
            w.Host.Frames(1);
            if (ending == Ending.Earned)
            {
                Assert.Equal("Reward in 3…", w.Net.CardCountdown.Text);
                // The countdown starts from 3 s and shows whole seconds rounded up: 1.5 s in it
                // reads 2, and at 3.1 s the reward text is gone, so closing now counts as earned.
                w.Host.Seconds(1.5);
                Assert.Equal("Reward in 2…", w.Net.CardCountdown.Text);
                w.Host.Seconds(1.6);
                Assert.DoesNotContain("Reward in", w.Net.CardCountdown.Text, StringComparison.Ordinal);
                w.CloseCard();
            }
            else if (ending == Ending.ClosedEarly)
            {
                // Half a second short of the full countdown, so the reward is not given.
                w.Host.Seconds(2.5);
                w.CloseCard();
            }
        }

        Assert.Equal(successes, s);
        Assert.Equal(fails, f);
        Assert.Contains(line, w.Lines);
        Assert.False(w.World.Input.IsCaptured);
        Assert.Null(w.Net.ShowingFullScreen);
        // The finished ad must have no handlers left, while its replacement carries the full set
        // of six; a leftover handler could make an old ad trigger the service again.
        Assert.Equal(0, first.ListenerCount);
        Assert.NotSame(first, MobAdsNetwork.rewardedAd);
        Assert.Equal(6, MobAdsNetwork.rewardedAd!.ListenerCount);
        // One request for the first ad and one for its replacement: an ending must not ask twice.
        Assert.Equal(2, w.Units(AdKind.Rewarded).Length);
        w.Host.RunUntil(() => MobAdsNetwork.rewardedAd.IsLoaded);
    }

    [Fact]
    public void TheRewardRunsBeforeTheClose()
    {
        using var w = Start();
        w.Ready();
        w.Ads.ShowRewardedAd(() => w.World.Log.Info("reward"), () => w.World.Log.Info("fail"));
        w.Host.Seconds(3.2);
        w.CloseCard();
        var lines = w.Lines.ToList();
        // Skip(1) drops the matching line logged before the ad opened. What remains proves the
        // order: opening, reward, close, with no fail.
        Assert.Equal(["RewardedAdOpening event received", "reward", "RewardedAdClosed event received"],
            lines.Where(l => l is "reward" or "fail" || l.StartsWith("RewardedAd", StringComparison.Ordinal)).Skip(1));
    }

    public enum NotReady
    {
        BeforeInitialisation,
        RewardedNotUsed,
        StillLoading,
    }

    /// <summary>
    /// In each state the fail callback runs exactly once and nothing is shown. Only an ad that is
    /// still loading adds a log line.
    /// </summary>
    [Theory]
    [InlineData(NotReady.BeforeInitialisation, false)]
    [InlineData(NotReady.RewardedNotUsed, false)]
    [InlineData(NotReady.StillLoading, true)]
    public void ARewardedAdThatIsNotThereRunsFail(NotReady state, bool logged)
    {
        using var w = Start();
        w.Host.Frames(1);
        if (state == NotReady.RewardedNotUsed)
        {
            w.Ads.rewardedAdUsed = false;
            w.Ready();
        }
        else if (state == NotReady.StillLoading)
        {
            // Ten seconds keeps the load pending well after initialisation has finished.
            w.Net.LoadDelay = 10;
            w.Ads.InitializeAds();
            w.Host.RunUntil(() => w.Net.IsInitialized);
        }

        var before = w.Lines.ToList();
        int s = 0, f = 0;
        w.Ads.ShowRewardedAd(() => s++, () => f++);
        w.Host.Frames(2);
        Assert.Equal((0, 1), (s, f));
        // Compares the whole log, so any extra line fails the test, not just a wrong message.
        Assert.Equal(logged ? [.. before, "Rewarded ad is not ready yet"] : before, w.Lines);
        Assert.Null(w.Net.ShowingFullScreen);
    }

    [Fact]
    public void TheCallingPanelCountsRewardedOutcomesAndPassesTheOtherCallsOn()
    {
        using var w = Start();
        var panel = w.World.CreateEntity("Panel").Add<AdsCallingScript>();
        panel.successCount = w.World.CreateEntity("Successes").Add<UiText>();
        panel.failCOunt = w.World.CreateEntity("Fails").Add<UiText>();
        // Starts both texts at a dash, so the zeros below can only have been written by
        // InitializeAds.
        panel.successCount.Text = panel.failCOunt.Text = "-";

        panel.InitializeAds();
        Assert.Equal(("0", "0"), (panel.successCount.Text, panel.failCOunt.Text));
        // No frame has run since InitializeAds, so no ad can be loaded yet and this counts as a
        // fail.
        panel.ShowRewardedAd();
        Assert.Equal(("0", "1"), (panel.successCount.Text, panel.failCOunt.Text));

        w.Host.RunUntil(() => MobAdsNetwork.rewardedAd?.IsLoaded == true && MobAdsNetwork.interstitial?.IsLoaded == true);
        Assert.Equal(1, w.Net.InitializeCount);
        panel.ShowRewardedAd();
        // Waits past the 3 s countdown so that closing counts as a success; the earlier fail must
        // stay at 1.
        w.Host.Seconds(3.2);
        w.CloseCard();
        Assert.Equal(("1", "1"), (panel.successCount.Text, panel.failCOunt.Text));
        Assert.Equal((1, 1), (panel.success, panel.fails));

        panel.ShowIntersitial();
        Assert.IsType<InterstitialAd>(w.Net.ShowingFullScreen);
        w.CloseCard();
        panel.HideBanner();
        Assert.False(MobAdsNetwork.bannerView!.OnScreen);
        panel.ShowBanner();
        Assert.True(MobAdsNetwork.bannerView.OnScreen);
    }
}
