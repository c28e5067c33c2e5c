using System.Runtime.InteropServices;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The languages the content ships and the one the system asks for.</summary>
internal static class LanguageFiles
{
    /// <summary>The language tags of the content's translation files ("de", "pt-BR").</summary>
    public static IReadOnlyList<string> Shipped(ContentCatalog content)
    {
        var folder = Path.Combine(content.Root, Strings.TablesFolder);
        return Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, "*.po").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)]
            : [];
    }

    /// <summary>The shipped language the system asks for: the locale variables on Linux and macOS, the
    /// user's interface language on Windows.</summary>
    public static string SystemChoice(ContentCatalog content) =>
        SystemLanguage.Choose(Shipped(content), Environment.GetEnvironmentVariable, UserLocaleName(), !OperatingSystem.IsWindows());

    /// <summary>The user's locale name from the system itself: the game runs with invariant
    /// globalization, so the runtime's culture says nothing.</summary>
    private static string? UserLocaleName()
    {
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }

        var buffer = new char[85];
        var length = NativeMethods.GetUserDefaultLocaleName(buffer, buffer.Length);
        return length > 1 ? new string(buffer, 0, length - 1) : null;
    }

    private static partial class NativeMethods
    {
        [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        public static extern int GetUserDefaultLocaleName([Out] char[] name, int length);
    }
}
