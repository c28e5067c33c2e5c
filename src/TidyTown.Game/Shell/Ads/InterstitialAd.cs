namespace TidyTown.Game.Ads;

/// <summary>A full-screen card shown between scenes; the player closes it with the close button.</summary>
public sealed class InterstitialAd : AdObject
{
    internal InterstitialAd(TidyAdNetwork network, string adUnitId)
        : base(network, AdKind.Interstitial, adUnitId)
    {
    }

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    private protected override int MoreListeners => Count(OnAdLeavingApplication);

    /// <summary>Shows the card if the ad is loaded and no other full-screen ad is up; otherwise nothing.</summary>
    public void Show() => Network.ShowInterstitial(this);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
