/*
 * Carries the failure message of an ad to its event handlers.
 */
namespace TidyTown.Game.Ads;

public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;

    public string Message { get; }
}
