using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Which looping clips calmer motion holds still: the hints and idles that bob, bounce, pulse,
/// glow or wiggle to catch the eye. A held clip shows its first pose, so a hint stays in view. The
/// loops that show work being done (belts, rollers, wheels, pumps, a running machine, the blower) go on.</summary>
public static class CalmMotionRules
{
    private static readonly string[] HintWords =
        ["Pulse", "Bounce", "Bob", "Hop", "Breathe", "Wiggle", "Sway", "Jelly", "Glow", "Hint", "Idle", "Jiggle", "Float", "Hand", "StoneRock"];

    public static bool HoldsStill(AnimClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        foreach (var w in HintWords)
        {
            if (clip.Name.Contains(w, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
