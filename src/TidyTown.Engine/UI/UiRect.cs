namespace TidyTown.Engine;

/// <summary>An invisible rectangle: a group or a layout anchor.</summary>
public sealed class UiRect : UiElement
{
    public override bool BlocksPointer { get; set; }
}
