using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Lays out the canvases, draws them, and turns the pointer into button clicks. Hit tests use
/// the layout of the last drawn frame: what the player sees is what they press.</summary>
public sealed class UiSystem
{
    private readonly World _world;
    private List<Hit> _hits = new(128);
    private List<Hit> _building = new(128);
    private readonly List<Canvas> _canvasOrder = [];
    private Button? _pressed;

    internal UiSystem(World world) => _world = world;

    /// <summary>Whether the pointer is over an element that blocks the pointer.</summary>
    public bool PointerOverWidget { get; private set; }

    /// <summary>Every text of the interface is drawn at this many times its size (larger text for those
    /// who need it); it wraps within its box as ever.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The control pressed last, until a press lands elsewhere.</summary>
    public Entity? Selected { get; set; }

    /// <summary>The button under the pointer's press, while held.</summary>
    public Button? Pressed => _pressed;

    private readonly record struct Hit(PixelRect Rect, UiElement Element, Button? Button, bool Overlay);

    /// <summary>The window rectangle of an object of the user interface as last drawn, if it was drawn.</summary>
    public PixelRect? ScreenRectOf(Entity e)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            if (_hits[i].Element.Entity == e)
            {
                return _hits[i].Rect;
            }
        }

        return null;
    }

    /// <summary>The topmost element that takes a press at a window point, as the last drawn frame laid it out.</summary>
    private Hit? TopAt(Vector2 pos, bool captured)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (captured && !h.Overlay)
            {
                continue;
            }

            if (h.Element.BlocksPointer && !h.Element.Destroyed && h.Element.Entity.ActiveInHierarchy && h.Rect.Contains(pos))
            {
                return h;
            }
        }

        return null;
    }

    /// <summary>Whether an element of the interface takes a press at this window point (so the world
    /// behind it gets none).</summary>
    public bool BlocksAt(Vector2 pos) => TopAt(pos, _world.Input.IsCaptured) != null;

    /// <summary>Adds the middle of every button a press would reach now: shown, pressable, and on top
    /// where it is drawn (a panel over it hides it).</summary>
    public void AddPressableButtons(List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var captured = _world.Input.IsCaptured;
        var screen = _world.ScreenSize;
        _seenButtons.Clear();
        foreach (var h in _hits)
        {
            if (h.Button is not { } button || !button.Interactable || !button.IsActiveAndEnabled || h.Element.Destroyed || !h.Element.Entity.ActiveInHierarchy)
            {
                continue;
            }

            // A button's own element where it has one, else the first of its parts drawn.
            var rect = ScreenRectOf(button.Entity) ?? h.Rect;
            var centre = rect.Center;
            if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y || !_seenButtons.Add(button))
            {
                continue;
            }

            if (TopAt(centre, captured)?.Button == button)
            {
                into.Add(centre);
            }
        }
    }

    private readonly HashSet<Button> _seenButtons = [];

    internal void ProcessPointer()
    {
        var input = _world.Input;
        var pos = input.RawPointerPosition;
        var captured = input.IsCaptured;
        var top = TopAt(pos, captured);

        PointerOverWidget = top != null;
        if (input.RawPointerDown)
        {
            var button = top?.Button;
            if (button != null && button.Interactable && button.IsActiveAndEnabled)
            {
                _pressed = button;
                Selected = button.Entity;
            }
            else
            {
                // A press anywhere but on a pressable button selects nothing.
                _pressed = null;
                Selected = null;
            }
        }

        if (input.RawPointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && top?.Button == pressed && pressed.Interactable && pressed.IsActiveAndEnabled)
            {
                pressed.Click();
            }
        }
    }

    internal void Reset()
    {
        _hits.Clear();
        _pressed = null;
        Selected = null;
    }

    internal void CollectDraws(UiDrawList list, PixelRect viewport, PixelRect safeArea)
    {
        _safeArea = safeArea;
        _building.Clear();
        _canvasOrder.Clear();
        foreach (var c in _world.Registry.Canvases)
        {
            if (c.Created && c.IsActiveAndEnabled)
            {
                _canvasOrder.Add(c);
            }
        }

        // A few canvases: sorted in place by insertion, since a sort with a comparer makes a delegate
        // (an allocation) every frame.
        for (var i = 1; i < _canvasOrder.Count; i++)
        {
            var c = _canvasOrder[i];
            var j = i - 1;
            while (j >= 0 && CanvasComparer.Instance.Compare(_canvasOrder[j], c) > 0)
            {
                _canvasOrder[j + 1] = _canvasOrder[j];
                j--;
            }

            _canvasOrder[j + 1] = c;
        }
        list.OverlayStart = -1;
        foreach (var canvas in _canvasOrder)
        {
            if (canvas.Overlay && list.OverlayStart < 0)
            {
                list.OverlayStart = list.Count;
            }

            // Every canvas spans the window, so anchored elements sit at its edges; the reference size
            // fits inside (the scale of the authored area), so nothing authored for it is cut off.
            var area = new PixelRect(0, 0, _world.ScreenWidth, _world.ScreenHeight);
            var ppu = MathF.Min(area.Width / canvas.ReferenceSize.X, (canvas.FullWindow ? area.Height : viewport.Height) / canvas.ReferenceSize.Y);
            // How much larger the window's height alone would let the canvas be: room that panels may
            // grow into in windows narrower than the reference shape (tall ones above all).
            _heightRoom = area.Height / canvas.ReferenceSize.Y / ppu;
            var canvasSize = new Vector2(area.Width / ppu, area.Height / ppu);
            var root = new Node(Matrix3x2.Identity, canvasSize, 0f, Vector2.One, null);
            var ce = canvas.Entity;
            for (var i = 0; i < ce.ChildCount; i++)
            {
                Walk(ce.GetChild(i), root, list, area, ppu, canvas.Overlay);
            }
        }

        if (list.OverlayStart < 0)
        {
            list.OverlayStart = list.Count;
        }

        (_hits, _building) = (_building, _hits);
    }

    private PixelRect _safeArea;
    private float _heightRoom = 1f;

    private readonly record struct Node(Matrix3x2 Matrix, Vector2 Size, float Rotation, Vector2 Scale, Rgba? Tint);

    private void Walk(Entity e, in Node parent, UiDrawList list, PixelRect area, float ppu, bool overlay)
    {
        if (!e.ActiveSelf || e.IsDestroyed)
        {
            return;
        }

        var element = e.Get<UiElement>();
        var local = e.LocalPosition;
        var anchorOffset = element != null ? (element.Anchor - new Vector2(0.5f)) * parent.Size : Vector2.Zero;
        var scale = new Vector2(e.LocalScale.X, e.LocalScale.Y);
        var size = element?.Size ?? Vector2.Zero;
        if (element is UiRect { SpansSafeArea: true } && parent.Rotation == 0 && parent.Scale == Vector2.One)
        {
            // In the canvas's units about the window's centre (y up), whatever the parent's place.
            var inverse = Matrix3x2.Invert(parent.Matrix, out var inv) ? inv : Matrix3x2.Identity;
            var centre = new Vector2((_safeArea.Center.X - area.Center.X) / ppu, (area.Center.Y - _safeArea.Center.Y) / ppu);
            var at = Vector2.Transform(centre, inverse);
            local = new Vector3(at.X, at.Y, 0);
            anchorOffset = Vector2.Zero;
            size = new Vector2(_safeArea.Width / ppu, _safeArea.Height / ppu);
        }
        else if (element != null && element.FitWindow != Vector2.Zero && size.X > 0 && size.Y > 0)
        {
            // The element's own scale is left out, so a panel that grows in from nothing keeps its tween.
            var shown = new Vector2(MathF.Abs(size.X * parent.Scale.X), MathF.Abs(size.Y * parent.Scale.Y)) * ppu;
            var grow = MathF.Min(MathF.Min(UiElement.MaxGrowth, _heightRoom), MathF.Min(
                element.FitWindow.X > 0 ? area.Width * element.FitWindow.X / shown.X : float.MaxValue,
                element.FitWindow.Y > 0 ? area.Height * element.FitWindow.Y / shown.Y : float.MaxValue));
            if (grow > 1f)
            {
                scale *= grow;
            }
        }

        var m = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(e.LocalRotation * MathX.Deg2Rad) *
                Matrix3x2.CreateTranslation(local.X + anchorOffset.X, local.Y + anchorOffset.Y) * parent.Matrix;
        var totalScale = parent.Scale * scale;
        var rotation = parent.Rotation + e.LocalRotation;
        var tint = parent.Tint;
        var button = e.Get<Button>();
        if (button != null && button.Enabled)
        {
            if (!button.Interactable)
            {
                tint = Multiply(tint, button.DisabledTint);
            }
            else if (_pressed == button)
            {
                tint = Multiply(tint, button.PressedTint);
            }
        }

        if (element != null && element.Enabled)
        {
            var centreCanvas = Vector2.Transform(Vector2.Zero, m);
            var centre = new Vector2(area.Center.X + centreCanvas.X * ppu, area.Center.Y - centreCanvas.Y * ppu);
            var pixelSize = new Vector2(MathF.Abs(size.X * totalScale.X), MathF.Abs(size.Y * totalScale.Y)) * ppu;
            var layout = new UiLayout(centre, pixelSize, rotation, ppu, MathF.Abs(totalScale.Y), tint);
            if (pixelSize.X > 0 && pixelSize.Y > 0)
            {
                element.Collect(list, layout);
                _building.Add(new Hit(new PixelRect(centre.X - pixelSize.X * 0.5f, centre.Y - pixelSize.Y * 0.5f, pixelSize.X, pixelSize.Y), element, FindButton(e), overlay));
            }
        }

        var node = new Node(m, element != null ? size : parent.Size, rotation, totalScale, tint);
        for (var i = 0; i < e.ChildCount; i++)
        {
            Walk(e.GetChild(i), node, list, area, ppu, overlay);
        }
    }

    private static Button? FindButton(Entity e)
    {
        for (var p = e; p != null; p = p.Parent)
        {
            var b = p.Get<Button>();
            if (b != null)
            {
                return b;
            }

            if (p.Get<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static Rgba Multiply(Rgba? a, Rgba b) =>
        a is { } x ? new Rgba(x.R * b.R, x.G * b.G, x.B * b.B, x.A * b.A) : b;

    private sealed class CanvasComparer : IComparer<Canvas>
    {
        public static readonly CanvasComparer Instance = new();

        // Overlay canvases come after all others, so they can draw over the screen cover.
        public int Compare(Canvas? a, Canvas? b) =>
            a!.Overlay != b!.Overlay ? a.Overlay.CompareTo(b.Overlay) :
            a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationOrder.CompareTo(b.CreationOrder);
    }
}
