using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace TidyTown.Desktop;

/// <summary>What the program tells the player outside the game's window: usage, the version, why it cannot
/// start. On Windows the game is a windowed program, so a double-click shows no console; started from a
/// Command Prompt it writes to that prompt's console, and with neither a console nor output sent to a file
/// or pipe, what it has to say is shown in a message box instead of being lost.</summary>
internal static partial class PlayerMessages
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;
    private const uint IconError = 0x10;
    private const uint IconInformation = 0x40;

    /// <summary>False on Windows when there is nowhere to write to (then messages go to a message box).</summary>
    public static bool HasConsole { get; private set; } = true;

    /// <summary>On Windows, writes from here on go to the console of the program that started the game, if
    /// any (a Command Prompt), unless they are already sent to a file or pipe. Before anything touches
    /// the console.</summary>
    public static void AttachConsole()
    {
        if (OperatingSystem.IsWindows() && GetStdHandle(StdOutputHandle) is 0 or -1 && GetStdHandle(StdErrorHandle) is 0 or -1)
        {
            HasConsole = AttachConsole(AttachParentProcess);
        }
    }

    /// <summary>Text asked for (--help, --version): standard output, or a message box without a console.</summary>
    public static void Tell(string text)
    {
        if (!ShowInBox(text.TrimEnd(), IconInformation))
        {
            Console.Out.Write(text);
        }
    }

    /// <summary>Why the game cannot start or go on: standard error, or a message box without a console.</summary>
    public static void Refuse(string text)
    {
        if (!ShowInBox(text.TrimEnd(), IconError))
        {
            Console.Error.WriteLine(text.TrimEnd());
        }
    }

    private static bool ShowInBox(string text, uint icon)
    {
        if (HasConsole || !OperatingSystem.IsWindows())
        {
            return false;
        }

        _ = MessageBox(0, text, "TidyTown", icon);
        return true;
    }

    [SupportedOSPlatform("windows")]
    [LibraryImport("kernel32.dll", EntryPoint = "AttachConsole")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [SupportedOSPlatform("windows")]
    [LibraryImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial nint GetStdHandle(int handle);

    [SupportedOSPlatform("windows")]
    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int MessageBox(nint window, string text, string caption, uint type);
}
