namespace TidyTown.Game.Ads;

/// <summary>A full-screen card that earns a reward when the player keeps it open to the end of its
/// countdown and then closes it.</summary>
public sealed class RewardedAd : AdObject
{
    internal RewardedAd(TidyAdNetwork network, string adUnitId)
        : base(network, AdKind.Rewarded, adUnitId)
    {
    }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<RewardEventArgs>? OnUserEarnedReward;

    private protected override int MoreListeners => Count(OnAdFailedToShow) + Count(OnUserEarnedReward);

    /// <summary>Shows the card; an ad that is not loaded, or another full-screen ad already up, makes it
    /// report a failed show instead.</summary>
    public void Show() => Network.ShowRewarded(this);

    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));

    internal void RaiseUserEarnedReward(RewardEventArgs reward) => OnUserEarnedReward?.Invoke(this, reward);
}
