namespace TidyTown.Game.Ads;

/// <summary>Banner sizes; a smart banner is as wide as the window.</summary>
public enum AdSize
{
    SmartBanner,
}
