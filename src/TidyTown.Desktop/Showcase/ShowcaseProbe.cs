using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The showcase's button handler: says in the log that the button was clicked.</summary>
public sealed class ShowcaseProbe : Component
{
    public const string ClickedMessage = "Showcase button clicked";

    public void Clicked() => World.Log.Info(ClickedMessage);
}
