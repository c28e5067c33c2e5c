namespace TidyTown.Engine;

/// <summary>A sound the game asked for, as the audio system recorded it.</summary>
public readonly record struct SoundRecord(long Frame, double RealTime, string Clip, float Volume, float Pitch, string Source, bool OneShot, bool Loop);
