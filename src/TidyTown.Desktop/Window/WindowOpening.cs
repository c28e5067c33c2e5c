using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>Watches the window library while it opens the window. When it cannot (no graphics it can use,
/// or on Linux a display that does not answer) it says so in its own log and then goes on to crash in
/// native code; the watcher hears the failure first and ends the program with a plain message instead.
/// The library's other messages while the window opens are kept for the log.</summary>
internal static unsafe class WindowOpening
{
    private static readonly List<string> Said = [];
    private static Action<IReadOnlyList<string>>? _failed;

    /// <summary>From here until <see cref="Done"/>, a failure to open the window calls
    /// <paramref name="failed"/> with what the library said, and the program ends with code 1.</summary>
    public static void Watch(Action<IReadOnlyList<string>> failed)
    {
        _failed = failed;
        Raylib.SetTraceLogCallback(&Heard);
    }

    /// <summary>The library prints its own messages again.</summary>
    public static void Done()
    {
        Raylib.SetTraceLogCallback(null);
        _failed = null;
    }

    /// <summary>The library's messages that mean the window will not open.</summary>
    public static bool IsFailure(string text) => text is "GLFW: Failed to initialize GLFW" or "GLFW: Failed to initialize Window";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Heard(int level, sbyte* text, sbyte* args)
    {
        // The text is the message's format: its values are not filled in.
        var said = new string(text);
        lock (Said)
        {
            Said.Add(said);
        }

        if (IsFailure(said) && _failed is { } failed)
        {
            try
            {
                failed(Said);
            }
            finally
            {
                Environment.Exit(1);
            }
        }
    }
}
