namespace TidyTown.Engine;

/// <summary>A key that was written, as the store recorded it.</summary>
public readonly record struct SettingWrite(string Key, object Value);
