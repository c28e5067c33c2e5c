using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Small numeric helpers the game and engine share.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxStep"/>, landing exactly on the target when it is within reach.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return target;
        }

        return current + delta / distance * maxStep;
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Rounds to the nearest tenth in double precision, an exact midpoint going to the even tenth.</summary>
    public static float RoundToTenth(float value) =>
        (float)(Math.Round((double)value * 10.0, MidpointRounding.ToEven) / 10.0);
}
