namespace TidyTown.Engine;

/// <summary>What a host hands the world: content, log, stored settings, device services, randomness and
/// the sound output.</summary>
public sealed class EngineServices
{
    public required ContentCatalog Content { get; init; }

    public required GameLog Log { get; init; }

    public required SettingsStore Settings { get; init; }

    public required DeviceServices Device { get; init; }

    public required GameRandom Random { get; init; }

    public required IAudioOutput AudioOutput { get; init; }
}
