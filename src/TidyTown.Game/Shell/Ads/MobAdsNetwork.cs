using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The ad service (being completed): one instance for the whole run.</summary>
public sealed class MobAdsNetwork : Component
{
    public static MobAdsNetwork? instance;

    public void InitializeAds()
    {
    }

    public void showBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial()
    {
    }

    internal static void ResetForLaunch() => instance = null;
}
