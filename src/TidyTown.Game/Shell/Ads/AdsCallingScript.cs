/*
 * Forwards button presses to the shared ad service and tallies how rewarded ads end.
 * ShowRewardedAd hands over two callbacks; the service runs one when the ad pays out or fails, and
 * that callback raises its counter and rewrites the matching label. Before the service exists, the
 * forwarded calls do nothing.
 */
using System.Globalization;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A panel of buttons that drives the ad service and counts how rewarded ads ended.</summary>
public sealed class AdsCallingScript : Component
{
    public int success;
    public int fails;
    public UiText successCount = null!;
    public UiText failCOunt = null!;

    public void InitializeAds()
    {
        MobAdsNetwork.instance?.InitializeAds();
        successCount.Text = "0";
        failCOunt.Text = "0";
    }

    public void ShowIntersitial() => MobAdsNetwork.instance?.ShowInterstitial();

    public void ShowBanner() => MobAdsNetwork.instance?.showBanner();

    public void HideBanner() => MobAdsNetwork.instance?.HideBanner();

    public void ShowRewardedAd() => MobAdsNetwork.instance?.ShowRewardedAd(RewardSuccessfull, RewardFailed);

    public void RewardSuccessfull()
    {
        success++;
        successCount.Text = success.ToString(CultureInfo.InvariantCulture);
    }

    public void RewardFailed()
    {
        fails++;
        failCOunt.Text = fails.ToString(CultureInfo.InvariantCulture);
    }
}
