using System.Reflection;

namespace TidyTown.Engine;

/// <summary>A pressable control. It needs a <see cref="UiElement"/> on its object for its area.
/// A press and release over it clicks it.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = [];

    public bool Interactable { get; set; } = true;

    /// <summary>Handlers set in the scene; they run before listeners added by code.</summary>
    public List<ButtonAction> OnClick { get; set; } = [];

    public Rgba PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);

    public Rgba DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public int ClickCount { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Runs every handler, as a click does.</summary>
    public void Click()
    {
        ClickCount++;
        foreach (var a in OnClick.ToArray())
        {
            try
            {
                a.Invoke();
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }

        foreach (var l in _listeners.ToArray())
        {
            l();
        }
    }
}
