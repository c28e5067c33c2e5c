using TidyTown.Engine;
using TidyTown.Game.Ads;

namespace TidyTown.Game.Tests.Shell;

/// <summary>Offline, every load fails and is asked again; the stand-in network answers ever more slowly
/// (up to a minute apart), so an hour of play costs a handful of requests and log lines, not thousands.</summary>
public sealed class AdsOfflineTests
{
    [Fact]
    public void OfflineRetriesBackOffToAMinuteApartAndTheHistoryStaysBounded()
    {
        using var w = AdsWorld.Start(online: false);
        w.Ads.intersitialUsed = true;
        w.Ads.InitializeAds();
        w.Host.Seconds(60);
        var firstMinute = w.Net.RequestsOf(AdKind.Interstitial).Count();
        w.Host.Seconds(600);
        var tenMore = w.Net.RequestsOf(AdKind.Interstitial).Count() - firstMinute;

        // Without backing off it would be ten requests a second; a minute apart is ten in ten minutes.
        Assert.InRange(firstMinute, 4, 20);
        Assert.InRange(tenMore, 5, 14);
        Assert.Equal(60, w.Net.DelayFor(AdKind.Interstitial));
        Assert.True(w.Host.Log.Count(l => l.Text.StartsWith("HandleInterstitialFailedToLoad", StringComparison.Ordinal)) < 40);
    }

    [Fact]
    public void ALoadThatSucceedsAgainAnswersAtTheUsualPace()
    {
        using var w = AdsWorld.Start(online: false);
        w.Ads.intersitialUsed = true;
        w.Ads.InitializeAds();
        w.Host.Seconds(30);
        Assert.True(w.Net.DelayFor(AdKind.Interstitial) > 1);
        w.Host.Device.Online = true;
        w.Host.RunUntil(() => MobAdsNetwork.interstitial?.IsLoaded == true, 120);
        Assert.Equal(w.Net.LoadDelay, w.Net.DelayFor(AdKind.Interstitial));
    }
}
