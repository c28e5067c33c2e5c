using System.Collections.Concurrent;

namespace TidyTown.Engine;

/// <summary>Replaces a file by moving a finished copy over it, and reads files that another thread may be
/// replacing. On Windows a move over a file that something else holds open (an antivirus scanner, a sync
/// tool, a reader on another thread) fails for as long as it is held, usually a moment: the move is tried a
/// few times over about a sixth of a second before the caller's own fallback takes over. Linux lets a held
/// file be replaced, so tests hold one as Windows would through <see cref="Hold"/>.</summary>
public static class FileReplace
{
    private static readonly int[] WaitsMilliseconds = [10, 20, 40, 80];
    private static readonly ConcurrentDictionary<string, Holding> Held = new(StringComparer.Ordinal);

    /// <summary>Moves <paramref name="source"/> over <paramref name="destination"/>, trying again while the
    /// destination is held; throws the last failure when it stays held.</summary>
    public static void Move(string source, string destination)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                ThrowIfHeld(destination);
                File.Move(source, destination, overwrite: true);
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && attempt < WaitsMilliseconds.Length && File.Exists(source))
            {
                Thread.Sleep(WaitsMilliseconds[attempt]);
            }
        }
    }

    /// <summary>Reads a file with <paramref name="read"/>, trying again while it exists but cannot be read
    /// (held, or in the middle of being replaced); null when it is missing or stays unreadable.</summary>
    public static T? Read<T>(string path, Func<string, T?> read)
        where T : class
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                ThrowIfHeld(path);
                if (read(path) is { } value)
                {
                    return value;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }

            if (attempt == WaitsMilliseconds.Length || !File.Exists(path))
            {
                return null;
            }

            Thread.Sleep(WaitsMilliseconds[attempt]);
        }
    }

    /// <summary>Holds the file as another program would on Windows, for the next <paramref name="attempts"/>
    /// moves over it or reads of it through this class (all of them by default), or until disposed.</summary>
    internal static IDisposable Hold(string path, int attempts = int.MaxValue) => new Holding(Path.GetFullPath(path), attempts);

    private static void ThrowIfHeld(string path)
    {
        if (!Held.IsEmpty && Held.TryGetValue(Path.GetFullPath(path), out var holding) && holding.Refuses())
        {
            throw new IOException($"The process cannot access the file '{path}' because it is being used by another process.");
        }
    }

    private sealed class Holding : IDisposable
    {
        private readonly string _path;
        private int _attempts;

        public Holding(string path, int attempts)
        {
            _path = path;
            _attempts = attempts;
            Held[path] = this;
        }

        public bool Refuses() => Interlocked.Decrement(ref _attempts) >= 0;

        public void Dispose() => Held.TryRemove(new KeyValuePair<string, Holding>(_path, this));
    }
}
