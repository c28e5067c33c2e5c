/*
 * Answers PadReader's questions about a pad slot by passing them to raylib, with the game's
 * buttons and axes translated on the way. It keeps no state, so noticing connections and new
 * presses is left to PadReader.
 */
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The pads through raylib, by where their buttons sit.</summary>
internal sealed class RaylibPads : IPadDevice
{
    public bool Available(int slot) => Raylib.IsGamepadAvailable(slot);

    public string Name(int slot) => Raylib.GetGamepadName_(slot);

    /// <summary>
    /// True for as long as the button is down; PadReader compares with what it held before to find
    /// the press.
    /// </summary>
    public bool Down(int slot, PadButton button) => Raylib.IsGamepadButtonDown(slot, ToRaylib(button));

    /// <summary>
    /// The last arm takes every remaining value, so a new PadAxis needs its own arm or it reads the
    /// right trigger.
    /// </summary>
    public float Axis(int slot, PadAxis axis) => Raylib.GetGamepadAxisMovement(slot, axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        PadAxis.RightX => GamepadAxis.RightX,
        PadAxis.RightY => GamepadAxis.RightY,
        PadAxis.LeftTrigger => GamepadAxis.LeftTrigger,
        _ => GamepadAxis.RightTrigger,
    });

    /// <summary>
    /// Shoulders are raylib's Trigger1 and triggers its Trigger2. PadReader asks for every
    /// PadButton value, and one without an arm becomes Unknown.
    /// </summary>
    private static GamepadButton ToRaylib(PadButton b) => b switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.Left => GamepadButton.LeftFaceLeft,
        PadButton.Right => GamepadButton.LeftFaceRight,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        _ => GamepadButton.Unknown,
    };
}
