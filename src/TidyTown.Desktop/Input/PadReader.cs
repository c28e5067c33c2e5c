using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The axes a pad reports, each from -1 to 1 (the triggers rest at -1).</summary>
internal enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>The game controllers as the window's backend sees them, one slot each.</summary>
internal interface IPadDevice
{
    bool Available(int slot);

    string Name(int slot);

    bool Down(int slot, PadButton button);

    float Axis(int slot, PadAxis axis);
}

/// <summary>Reads every connected pad each frame and writes the one last used into the raw input: a pad
/// plugged in or pulled out while playing is logged, and when several are connected the one whose button
/// or stick moved last drives. The driving pad pulled out reads as no pad for that frame, so whatever it
/// held is let go.</summary>
internal sealed class PadReader
{
    public const int Slots = 4;

    /// <summary>Stick tilt past which a pad counts as used.</summary>
    private const float UsedTilt = 0.35f;

    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    private readonly IPadDevice _device;
    private readonly GameLog _log;
    private readonly bool[] _available = new bool[Slots];
    private readonly HashSet<PadButton>[] _held = [[], [], [], []];

    public PadReader(IPadDevice device, GameLog log)
    {
        _device = device;
        _log = log;
    }

    /// <summary>The slot that drives, or -1.</summary>
    public int Driving { get; private set; } = -1;

    public void Write(PadInput pad)
    {
        ArgumentNullException.ThrowIfNull(pad);
        pad.Pressed.Clear();
        _pressedNow.Clear();
        for (var slot = 0; slot < Slots; slot++)
        {
            var available = _device.Available(slot);
            if (available != _available[slot])
            {
                _available[slot] = available;
                _log.Info(available ? $"Pad {slot + 1} connected: {_device.Name(slot)}." : $"Pad {slot + 1} disconnected.");
                if (!available)
                {
                    _held[slot].Clear();
                }
            }

            if (available && Used(slot))
            {
                Driving = slot;
            }
        }

        if (Driving >= 0 && !_available[Driving])
        {
            Driving = -1;
        }

        if (Driving < 0)
        {
            pad.Connected = false;
            pad.LetGo();
            return;
        }

        pad.Connected = true;
        pad.Name = _device.Name(Driving);
        pad.Held.Clear();
        foreach (var b in _held[Driving])
        {
            pad.Held.Add(b);
        }

        foreach (var (slot, b) in _pressedNow)
        {
            if (slot == Driving)
            {
                pad.Pressed.Add(b);
            }
        }

        pad.LeftStick = new Vector2(_device.Axis(Driving, PadAxis.LeftX), _device.Axis(Driving, PadAxis.LeftY));
        pad.RightStick = new Vector2(_device.Axis(Driving, PadAxis.RightX), _device.Axis(Driving, PadAxis.RightY));
    }

    /// <summary>Reads a slot's buttons; true when one went down or its stick leans.</summary>
    private bool Used(int slot)
    {
        var held = _held[slot];
        var used = false;
        foreach (var b in Buttons)
        {
            var down = _device.Down(slot, b) ||
                (b == PadButton.LeftTrigger && _device.Axis(slot, PadAxis.LeftTrigger) > 0.5f) ||
                (b == PadButton.RightTrigger && _device.Axis(slot, PadAxis.RightTrigger) > 0.5f);
            if (down && held.Add(b))
            {
                used = true;
                _pressedNow.Add((slot, b));
            }
            else if (!down)
            {
                held.Remove(b);
            }
        }

        var stick = new Vector2(_device.Axis(slot, PadAxis.LeftX), _device.Axis(slot, PadAxis.LeftY));
        return used || stick.Length() > UsedTilt;
    }

    private readonly List<(int Slot, PadButton Button)> _pressedNow = [];
}
