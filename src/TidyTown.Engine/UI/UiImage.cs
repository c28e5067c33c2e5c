/*
 * Queues one image draw whenever UiSystem's layout walk calls Collect with the element's pixel
 * rectangle.
 */
namespace TidyTown.Engine;

public sealed class UiImage : UiElement
{
    public Sprite? Sprite { get; set; }

    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>How much of the image is shown, 0 to 1 (a progress bar).</summary>
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    internal override void Collect(UiDrawList list, in UiLayout layout)
    {
        // Only the drawing is skipped: UiSystem still records the rectangle for hit tests, so an
        // invisible image can go on blocking the pointer.
        if (Colour.A <= 0 || FillAmount <= 0)
        {
            return;
        }

        // The tint comes from buttons on this object or its ancestors and multiplies per channel:
        // alpha 1 under a 0.5 tint gives 0.5.
        var colour = layout.Tint is { } t ? new Rgba(Colour.R * t.R, Colour.G * t.G, Colour.B * t.B, Colour.A * t.A) : Colour;
        list.Add(new UiDraw
        {
            Kind = UiDrawKind.Image,
            Center = layout.Center,
            Size = layout.Size,
            Rotation = layout.Rotation,
            Sprite = Sprite,
            Colour = colour,
            Fill = MathX.Clamp01(FillAmount),
            FillMethod = FillMethod,
        });
    }
}
