using System.Runtime.InteropServices;

namespace TidyTown.Desktop;

/// <summary>The C library's heap (glibc on Linux), which the native libraries allocate from: the graphics
/// driver (its copies of the textures), the image decoder (its pictures), the sound mixer. Tuned so that
/// what a scene frees goes back to the system when the scene is left, instead of staying with the
/// process. Does nothing where the C library has no such calls.</summary>
internal static unsafe class NativeHeap
{
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    /// <summary>Blocks from this size on (the larger textures and pictures) are mapped on their own, and
    /// unmapped when freed; left to itself glibc raises this bar after each large free, and large textures
    /// then go to the heap and stay there. Below it the heap serves (the driver's buffers of each frame
    /// among them), and what a scene frees there goes back with <see cref="GiveBack"/>.</summary>
    public const int OwnMappingFrom = 1024 * 1024;

    private static readonly nint Libc = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) ? libc : 0;
    private static readonly delegate* unmanaged<int, int, int> Mallopt = (delegate* unmanaged<int, int, int>)Export("mallopt");
    private static readonly delegate* unmanaged<nuint, int> MallocTrim = (delegate* unmanaged<nuint, int>)Export("malloc_trim");

    /// <summary>Call first thing: one heap shared by every thread (the decoders, the driver's threads), as
    /// each thread's own heap keeps what it once held; large blocks mapped on their own.</summary>
    public static void Tune()
    {
        if (Mallopt != null)
        {
            Mallopt(ArenaMax, 1);
            Mallopt(MmapThreshold, OwnMappingFrom);
        }
    }

    /// <summary>Returns the heap's free pages to the system (after a scene is left).</summary>
    public static void GiveBack()
    {
        if (MallocTrim != null)
        {
            MallocTrim(0);
        }
    }

    private static nint Export(string name) => Libc != 0 && NativeLibrary.TryGetExport(Libc, name, out var address) ? address : 0;
}
