namespace TidyTown.Desktop;

/// <summary>One game per data folder: a second copy on the same folder would fight the first over the
/// settings file and the log. The lock is a file held open, without sharing, for the whole run; the
/// system lets go of it when the process ends, however it ends, so a lock file left by a copy that was
/// killed (or restored from a backup) holds nothing and is simply taken. A clean exit removes it.</summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tidytown.lock";
    public const int AlreadyRunningExitCode = 3;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string? unwritable)
    {
        _file = file;
        Unwritable = unwritable;
    }

    /// <summary>Why nothing can be written in the folder (a read-only disk, no permission), or null when
    /// the game may write there.</summary>
    public string? Unwritable { get; }

    /// <summary>Takes the folder's lock; null when another copy of the game holds it. A folder that
    /// cannot be written gives a lock that says why (<see cref="Unwritable"/>): the game then plays on
    /// without saving.</summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path))
            {
                // No lock file and none can be made: nobody else plays here, and nothing can be saved.
                return new DataFolderLock(null, ex.Message);
            }

            // A lock file that cannot be opened for writing: either another copy holds it, or the folder
            // is read-only. Opening it to read, without sharing, tells the two apart: that succeeds
            // unless a running copy has it.
            FileStream held;
            try
            {
                held = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            catch (IOException)
            {
                heldElsewhere = true;
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return new DataFolderLock(null, ex.Message);
            }

            // Ours now. Only the lock file may be at fault (made read-only by a restore): the folder itself
            // is written to unless a new file cannot be made in it.
            return new DataFolderLock(held, CanMakeFileIn(folder) ? null : ex.Message);
        }
    }

    private static bool CanMakeFileIn(string folder)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(folder, FileName + ".probe"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static string AlreadyRunning(string folder) =>
        $"TidyTown is already running with the data folder {folder}. Close it first, or start with another --data-dir.";

    /// <summary>The one warning a folder that cannot be written gives.</summary>
    public static string CannotWrite(string folder, string why) =>
        $"The data folder {folder} cannot be written ({why}): play goes on, but progress, settings and the log are not saved this time.";

    public void Dispose() => _file?.Dispose();
}
