namespace TidyTown.Engine;

/// <summary>A text of the user interface. With a <see cref="Key"/>, its words come from the world's
/// string table in the player's language and follow a change of language; without one, <see cref="Text"/>
/// is shown as it is (numbers, names). When the world can measure text, the text is fitted into the
/// element's box: wrapped at spaces, and made smaller down to <see cref="MinScale"/> of its size.</summary>
public sealed class UiText : UiElement
{
    private string? _fitText;
    private float _fitSize;
    private float _fitScale = 1f;
    private System.Numerics.Vector2 _fitBox;
    private ITextMeasure? _fitMeasure;
    private string _fitted = "";
    private float _fittedSize;
    private KeyedText _key;
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>The string table's key of the text; setting it shows that text from the next frame.</summary>
    public string? Key
    {
        get => _key.Key;
        set => _key.Set(value);
    }

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>How small the letters may become to fit the box, as a fraction of <see cref="FontSize"/>.</summary>
    public float MinScale { get; set; } = TextFitter.DefaultFloor;

    public Rgba Colour { get; set; } = Rgba.White;

    public Rgba OutlineColour { get; set; } = Rgba.Clear;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>
    /// False unless set, unlike the base, so hit tests pass over a label to whatever lies behind
    /// it.
    /// </summary>
    public override bool BlocksPointer { get; set; }

    /// <summary>The text as drawn (wrapped) and its letter size in canvas units, for the current language.</summary>
    public (string Text, float Size) Shown
    {
        get
        {
            RefreshKey();
            var measure = Entity is null ? null : World.TextMeasure;
            var scale = Entity is null ? 1f : World.Ui.TextScale;
            if (measure == null)
            {
                return (Text, FontSize * scale);
            }

            if (!ReferenceEquals(_fitText, Text) || _fitSize != FontSize || _fitScale != scale || _fitBox != Size || !ReferenceEquals(_fitMeasure, measure))
            {
                // Larger text starts larger and may shrink to fit as far as the normal size would, so it
                // is never smaller than the same text at the normal size.
                (_fitted, _fittedSize) = TextFitter.Fit(Text, FontSize * scale, Size.X, Size.Y, measure, MinScale / scale);
                (_fitText, _fitSize, _fitScale, _fitBox, _fitMeasure) = (Text, FontSize, scale, Size, measure);
            }

            return (_fitted, _fittedSize);
        }
    }

    private void RefreshKey()
    {
        if (Entity is not null)
        {
            _key.Refresh(World.Strings, ref _text);
        }
    }

    internal override void Collect(UiDrawList list, in UiLayout layout)
    {
        var (text, size) = Shown;
        if (text.Length == 0 || Colour.A <= 0)
        {
            return;
        }

        list.Add(new UiDraw
        {
            Kind = UiDrawKind.Text,
            Center = layout.Center,
            Size = layout.Size,
            Rotation = layout.Rotation,
            Text = text,
            FontSize = size * layout.PixelsPerUnit * layout.ScaleY,
            Colour = Colour,
            Outline = OutlineColour,
            Align = Align,
        });
    }
}
