namespace TidyTown.Game;

/// <summary>How a row of the options panel is worked.</summary>
public enum OptionRowKind
{
    /// <summary>On or off: a press (or Enter) flips it.</summary>
    Switch,

    /// <summary>A value stepped down and up with its − and + buttons (or ← and →).</summary>
    Stepper,

    /// <summary>A key of the keyboard: a press waits for the key to choose.</summary>
    KeyChoice,

    /// <summary>A button that does one thing (a reset).</summary>
    Action,
}
