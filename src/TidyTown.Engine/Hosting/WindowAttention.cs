namespace TidyTown.Engine;

/// <summary>What the game spends on a window by how much of the player's attention it has. Looked at
/// (focused), it draws and runs a frame on every pass of the loop. Seen but not focused (another window
/// in front), the loop wakes half as often; minimized, it wakes <see cref="MinimizedRate"/> times a
/// second and draws nothing, and the sound fades out over <see cref="FadeSeconds"/> (and back in when
/// the window is restored). Game time keeps its rules: on a slow pass the world catches up in ordinary
/// frames (every per-frame step, belt and timer as at full rate), and the first pass after the window
/// comes back runs one ordinary frame, so nothing jumps ahead. The host reads the window's state through
/// its window seam and gives it here on every pass.</summary>
public sealed class WindowAttention
{
    /// <summary>Passes per second of a window that is looked at.</summary>
    public const int LookedAtRate = 60;

    /// <summary>Passes per second of a window that is seen but not focused.</summary>
    public const int UnfocusedRate = 30;

    /// <summary>Passes per second of a minimized window.</summary>
    public const int MinimizedRate = 10;

    /// <summary>How long the sound takes to fade out when the window is minimized, and back in.</summary>
    public const double FadeSeconds = 0.5;

    /// <summary>The length of an ordinary frame, which a slow pass's world frames have.</summary>
    public const double OrdinaryFrameSeconds = 1.0 / LookedAtRate;

    /// <summary>The most ordinary frames one slow pass catches up (what is owed beyond is let go, as the
    /// engine lets a long stall go).</summary>
    public const int MaxFramesPerPass = 12;

    private double _owed;

    public bool Focused { get; private set; } = true;

    public bool Minimized { get; private set; }

    /// <summary>How many passes a second the loop should make now.</summary>
    public int PassesPerSecond => Minimized ? MinimizedRate : Focused ? LookedAtRate : UnfocusedRate;

    /// <summary>Whether this pass draws (a minimized window shows nothing).</summary>
    public bool Draws => !Minimized;

    /// <summary>How loud the game may be, 0 to 1: it fades to 0 while minimized.</summary>
    public float SoundLevel { get; private set; } = 1f;

    /// <summary>Takes the window's state for this pass and the real seconds since the last one, and says
    /// how many world frames to run now and how long each is.</summary>
    public (int Frames, double FrameSeconds) Pace(bool focused, bool minimized, double passSeconds)
    {
        var comingBack = (Minimized || !Focused) && focused && !minimized;
        Focused = focused;
        Minimized = minimized;
        var fade = (float)(Math.Max(0, passSeconds) / FadeSeconds);
        SoundLevel = minimized ? MathF.Max(0f, SoundLevel - fade) : MathF.Min(1f, SoundLevel + fade);
        if (focused && !minimized)
        {
            _owed = 0;
            return (1, comingBack ? Math.Min(passSeconds, OrdinaryFrameSeconds) : passSeconds);
        }

        _owed += Math.Max(0, passSeconds);
        var frames = (int)Math.Floor(_owed / OrdinaryFrameSeconds + 1e-9);
        _owed -= frames * OrdinaryFrameSeconds;
        if (frames > MaxFramesPerPass)
        {
            frames = MaxFramesPerPass;
            _owed = 0;
        }

        return (frames, OrdinaryFrameSeconds);
    }
}
