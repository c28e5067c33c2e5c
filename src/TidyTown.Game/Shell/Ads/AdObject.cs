namespace TidyTown.Game.Ads;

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
