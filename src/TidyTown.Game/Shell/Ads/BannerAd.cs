namespace TidyTown.Game.Ads;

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
