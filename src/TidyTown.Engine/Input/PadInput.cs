using System.Numerics;

namespace TidyTown.Engine;

/// <summary>The game controller that drives, as the backend read it since the last frame: the last pad
/// used when several are connected.</summary>
public sealed class PadInput
{
    /// <summary>Whether a pad is connected at all.</summary>
    public bool Connected { get; set; }

    /// <summary>The name the pad reports, for the log and the glyphs shown.</summary>
    public string Name { get; set; } = "";

    public HashSet<PadButton> Held { get; } = [];

    /// <summary>Buttons that went down since the last frame.</summary>
    public List<PadButton> Pressed { get; } = [];

    /// <summary>The left stick, x to the right and y down, each from -1 to 1.</summary>
    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    internal void EndFrame() => Pressed.Clear();

    /// <summary>Lets go of every button and centres the sticks (a pad unplugged).</summary>
    public void LetGo()
    {
        Held.Clear();
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
    }
}
