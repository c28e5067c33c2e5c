/*
 * Hands reward listeners a fixed type and amount, posted before the ad's close event.
 */
namespace TidyTown.Game.Ads;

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
