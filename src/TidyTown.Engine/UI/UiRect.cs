namespace TidyTown.Engine;

/// <summary>An invisible rectangle: a group or a layout anchor.</summary>
public sealed class UiRect : UiElement
{
    public override bool BlocksPointer { get; set; }

    /// <summary>Lies over the camera's safe area whatever its own size and place: controls anchored to
    /// its edges stay beside what they control in a window of any shape.</summary>
    public bool SpansSafeArea { get; set; }
}
