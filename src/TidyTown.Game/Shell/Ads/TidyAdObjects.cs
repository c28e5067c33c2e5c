namespace TidyTown.Game.Ads;

/// <summary>The three kinds of ad the network serves.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>Banner sizes; a smart banner is as wide as the window.</summary>
public enum AdSize
{
    SmartBanner,
}

/// <summary>Where a banner sits in the window.</summary>
public enum AdPosition
{
    Top,
}

/// <summary>What an ad is requested with: keywords and extra key/value pairs.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = [];

    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public AdRequest AddKeyword(string keyword)
    {
        Keywords.Add(keyword);
        return this;
    }

    public AdRequest AddExtra(string key, string value)
    {
        Extras[key] = value;
        return this;
    }
}

/// <summary>One load as the network received it (a copy of the request, taken when the load started).</summary>
public sealed record AdRequestRecord(AdKind Kind, string AdUnitId, IReadOnlyList<string> Keywords, IReadOnlyDictionary<string, string> Extras);

/// <summary>How a load ends: filled, or failed with a message.</summary>
public readonly record struct AdOutcome(string? FailureMessage)
{
    public static AdOutcome Filled => new(null);

    public bool Succeeds => FailureMessage == null;

    public static AdOutcome Fail(string message) => new(message);
}

/// <summary>The network's answer to an initialisation; the game does not look into it.</summary>
public sealed class InitializationStatus
{
    public bool Ready { get; init; } = true;
}

public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;

    public string Message { get; }
}

public sealed class RewardEventArgs : EventArgs
{
    public RewardEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}

/// <summary>What every ad object has: its unit, its load state and the load, open and close events.
/// Events arrive on the main thread, inside the frame loop.</summary>
public abstract class AdObject
{
    private protected AdObject(TidyAdNetwork network, AdKind kind, string adUnitId)
    {
        Network = network;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    internal TidyAdNetwork Network { get; }

    public AdKind Kind { get; }

    public string AdUnitId { get; }

    /// <summary>A load has finished with an ad that has not been shown yet.</summary>
    public bool IsLoaded { get; internal set; }

    public bool IsLoading => PendingLoad != null && !PendingLoad.IsFinished;

    public bool IsDestroyed { get; private set; }

    internal TidyTown.Engine.Pending? PendingLoad { get; set; }

    /// <summary>How many handlers are registered on all of this ad's events.</summary>
    public int ListenerCount => Count(OnAdLoaded) + Count(OnAdFailedToLoad) + Count(OnAdOpening) + Count(OnAdClosed) + MoreListeners;

    private protected virtual int MoreListeners => 0;

    private protected static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    public void LoadAd(AdRequest request) => Network.Load(this, request);

    /// <summary>Drops the ad: a pending load is forgotten and a shown ad disappears without events.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        IsLoaded = false;
        PendingLoad?.Cancel();
        Network.Forget(this);
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    internal void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

/// <summary>A strip at the top of the window. Once loaded it shows unless it has been hidden.</summary>
public sealed class BannerAd : AdObject
{
    internal BannerAd(TidyAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, AdKind.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>Wanted on screen: true until <see cref="Hide"/>, again after <see cref="Show"/>.</summary>
    public bool Visible { get; private set; } = true;

    /// <summary>Actually drawn: loaded, wanted and not destroyed.</summary>
    public bool OnScreen => Network.BannerOnScreen == this;

    private protected override int MoreListeners => Count(OnAdLeavingApplication);

    public void Show()
    {
        Visible = true;
        Network.RefreshBanner(this);
    }

    public void Hide()
    {
        Visible = false;
        Network.RefreshBanner(this);
    }

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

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
