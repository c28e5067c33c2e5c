using System.Numerics;

namespace TidyTown.Engine;

/// <summary>An on-screen control held down by the pointer or a touch (a pedal, an arrow): while held it
/// holds a virtual button and/or sets a virtual axis to <see cref="AxisValue"/>. It lets go when the
/// finger lifts or slides off, when the control is hidden, and when the game freezes, so no virtual
/// control is ever left stuck down. It needs a <see cref="UiElement"/> on its object for its area.</summary>
public sealed class HoldControl : Component
{
    private bool _pointerOnIt;
    private bool _applied;
    private Vector3 _restScale = Vector3.One;
    private Sprite? _restSprite;

    /// <summary>The virtual button it holds, or empty.</summary>
    public string ButtonName { get; set; } = "";

    /// <summary>The virtual axis it sets, or empty.</summary>
    public string AxisName { get; set; } = "";

    public float AxisValue { get; set; } = 1f;

    /// <summary>Scale of the control while it is held (its pressed look).</summary>
    public float PressedScale { get; set; } = 0.9f;

    /// <summary>Picture of the control's image while it is held, or none to keep its own.</summary>
    public Sprite? PressedSprite { get; set; }

    public bool IsHeld => _applied;

    protected internal override void OnStart()
    {
        _restScale = Entity.LocalScale;
        _restSprite = Entity.Get<UiImage>()?.Sprite;
    }

    protected internal override void OnUpdate()
    {
        var input = World.Input;
        var held = false;
        if (World.Time.TimeScale > 0 && World.Ui.ScreenRectOf(Entity) is { } rect)
        {
            if (input.PointerDown && rect.Contains(input.PointerPosition))
            {
                _pointerOnIt = true;
            }

            if (!input.PointerHeld || !rect.Contains(input.PointerPosition))
            {
                _pointerOnIt = false;
            }

            held = _pointerOnIt;
            if (!input.IsCaptured)
            {
                var touches = input.Touches;
                for (var i = 0; i < touches.Count && !held; i++)
                {
                    held = touches[i].Held && rect.Contains(touches[i].Position);
                }
            }
        }
        else
        {
            _pointerOnIt = false;
        }

        Apply(held);
    }

    protected internal override void OnDisabled()
    {
        _pointerOnIt = false;
        Apply(false);
    }

    protected internal override void OnDestroyed() => Apply(false);

    private void Apply(bool held)
    {
        if (held == _applied)
        {
            return;
        }

        _applied = held;
        var input = World.Input;
        if (ButtonName.Length > 0)
        {
            input.SetButton(ButtonName, held);
        }

        if (AxisName.Length > 0)
        {
            input.SetAxis(AxisName, held ? AxisValue : 0f);
        }

        Entity.LocalScale = held ? _restScale * PressedScale : _restScale;
        if (PressedSprite != null && Entity.Get<UiImage>() is { } image)
        {
            image.Sprite = held ? PressedSprite : _restSprite;
        }
    }
}
