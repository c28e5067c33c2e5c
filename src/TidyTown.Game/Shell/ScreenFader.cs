using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>A full-screen cover drawn over everything: a scene opens covered and clears; callers that
/// leave a scene set <see cref="FadingDirection"/> to 1 to darken it first.</summary>
public sealed class ScreenFader : Component
{
    public static ScreenFader? instance;

    public Sprite? FadingTexture;

    /// <summary>Alpha change per second of interface time (the game speed option leaves fades as they are;
    /// calmer motion makes them twice as quick).</summary>
    public float FadingSpeed = 0.8f;

    /// <summary>Current opacity, 0 (clear) to 1 (opaque).</summary>
    public float a = 1f;

    /// <summary>Draw order among GUI drawing; lower is in front.</summary>
    public int Depth = -1000;

    /// <summary>-1 clears the screen, 1 darkens it.</summary>
    public int FadingDirection = -1;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnGui(GuiPass gui)
    {
        a += FadingDirection * FadingSpeed * (GameOptions.CalmMotion ? 2f : 1f) * Time.InterfaceDeltaTime;
        a = MathX.Clamp01(a);
        gui.DrawTexture(new PixelRect(0, 0, gui.Screen.X, gui.Screen.Y), FadingTexture, new Rgba(1, 1, 1, a), Depth);
    }

    internal static void ResetForLaunch() => instance = null;
}
