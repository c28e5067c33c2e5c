/*
 * Splits the text at its "x" and range-checks both numbers, so LaunchOptionsParser gets either a
 * usable window size or false.
 */
using System.Globalization;

namespace TidyTown.Desktop;

/// <summary>A window size typed as WxH ("1280x720").</summary>
internal static class SizeArgument
{
    public const int Smallest = 64;
    public const int Largest = 16384;

    public static bool TryParse(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        // On false, the outputs may hold rejected numbers: "1280x7" leaves 1280 and 7.
        // NumberStyles.None refuses signs and spaces.
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is >= Smallest and <= Largest && height is >= Smallest and <= Largest;
    }
}
