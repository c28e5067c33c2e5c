namespace TidyTown.Engine;

public sealed class HeadlessOptions
{
    public string? ContentRoot { get; init; }

    /// <summary>Folder of the stored settings; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; } = 12345;

    public bool Online { get; init; } = true;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    public bool LogToConsole { get; init; }
}
