namespace TidyTown.Engine;

public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Rgba Colour { get; set; } = Rgba.White;

    public Rgba OutlineColour { get; set; } = Rgba.Clear;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public override bool BlocksPointer { get; set; }

    internal override void Collect(UiDrawList list, in UiLayout layout)
    {
        if (Text.Length == 0 || Colour.A <= 0)
        {
            return;
        }

        list.Add(new UiDraw
        {
            Kind = UiDrawKind.Text,
            Center = layout.Center,
            Size = layout.Size,
            Rotation = layout.Rotation,
            Text = Text,
            FontSize = FontSize * World.Ui.TextScale * layout.PixelsPerUnit * layout.ScaleY,
            Colour = Colour,
            Outline = OutlineColour,
            Align = Align,
        });
    }
}
