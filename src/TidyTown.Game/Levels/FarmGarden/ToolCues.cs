using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm garden's cues on its tools, kept up every frame: which tool is to be taken next, and
/// which tools lie at home.</summary>
internal static class ToolCues
{
    /// <summary>The tool glows while its hint runs (its turn), and its shadow shows while it lies home.</summary>
    public static void ShowTurn(Entity tool, Entity? shadow, Vector3 home)
    {
        if (tool.FindChild(FarmGardeningScript.TurnGlowName) is { } glow)
        {
            var on = tool.Get<Animator>() is { Enabled: true };
            if (glow.ActiveSelf != on)
            {
                glow.SetActive(on);
            }
        }

        if (shadow != null)
        {
            var p = tool.Position;
            var home2 = MathF.Abs(p.X - home.X) < 0.3f && MathF.Abs(p.Y - home.Y) < 0.3f;
            if (shadow.ActiveSelf != home2)
            {
                shadow.SetActive(home2);
            }
        }
    }
}
