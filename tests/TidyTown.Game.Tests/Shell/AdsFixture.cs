using TidyTown.Engine;
using TidyTown.Game.Ads;

namespace TidyTown.Game.Tests.Shell;

/// <summary>The game launched headless in the sample scene with an ad service object made in code
/// (interstitial units A, B, C) and a quick ad network (0.1 s to initialise and to load).</summary>
internal sealed class AdsWorld : IDisposable
{
    public const string A = "unit-a";
    public const string B = "unit-b";
    public const string C = "unit-c";

    private AdsWorld(HeadlessHost host, MobAdsNetwork ads)
    {
        Host = host;
        Ads = ads;
        Net = TidyAdNetwork.Of(host.World)!;
        Net.InitDelay = 0.1;
        Net.LoadDelay = 0.1;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MobAdsNetwork Ads { get; }

    public TidyAdNetwork Net { get; }

    public IEnumerable<string> Lines => Host.Log.Select(l => l.Text);

    /// <summary>No frame has run yet: the service has been created but not started.</summary>
    public static AdsWorld Start(bool online = true)
    {
        var host = GameHost.Launch("Sample", online);
        var ads = host.World.CreateEntity("Ads").Add<MobAdsNetwork>();
        ads.InterstitialIds = [A, B, C];
        return new AdsWorld(host, ads);
    }

    public string[] Units(AdKind kind) => [.. Net.RequestsOf(kind).Select(r => r.AdUnitId)];

    /// <summary>Initialises and waits until every ad kind in use has loaded.</summary>
    public void Ready()
    {
        Ads.InitializeAds();
        Host.RunUntil(() => Ads.initialized &&
                            (!Ads.intersitialUsed || Ads.InterstitialIds.Count == 0 || MobAdsNetwork.interstitial?.IsLoaded == true) &&
                            (!Ads.bannerUsed || MobAdsNetwork.bannerView?.IsLoaded == true) &&
                            (!Ads.rewardedAdUsed || MobAdsNetwork.rewardedAd?.IsLoaded == true));
    }

    /// <summary>Taps the close button of the card on screen (drawn in the frame before).</summary>
    public void CloseCard()
    {
        Host.Frames(1);
        Host.TapObject(Net.CloseButton.Entity);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the frames in which the game (not the ad overlay) saw a pointer press.</summary>
internal sealed class PointerProbe : Component
{
    public int Presses;

    protected override void OnUpdate()
    {
        if (World.Input.PointerDown)
        {
            Presses++;
        }
    }
}
