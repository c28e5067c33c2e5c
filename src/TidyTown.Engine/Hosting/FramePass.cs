namespace TidyTown.Engine;

/// <summary>What one pass of a host's loop runs: this many world frames (none, when a window nobody
/// looks at has not yet earned one), each this long.</summary>
public readonly record struct FramePass(int Frames, double FrameSeconds);
