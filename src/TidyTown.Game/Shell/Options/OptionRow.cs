namespace TidyTown.Game;

/// <summary>One row of the options panel: its label (the string table's key), how it is worked and what it shows. A switch reads
/// <see cref="IsOn"/> and flips with <see cref="Change"/>(0); a stepper shows <see cref="Value"/> and
/// steps with <see cref="Change"/>(−1 or +1); an action runs <see cref="Change"/>(0); a key row names
/// its <see cref="Key"/>.</summary>
public sealed record OptionRow(string Label, OptionRowKind Kind)
{
    public Func<bool> IsOn { get; init; } = static () => false;

    public Func<string> Value { get; init; } = static () => "";

    public Action<int> Change { get; init; } = static _ => { };

    public KeyAction Key { get; init; }
}
