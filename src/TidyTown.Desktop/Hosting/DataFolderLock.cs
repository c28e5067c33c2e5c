namespace TidyTown.Desktop;

/// <summary>One game per data folder: a second copy on the same folder would fight the first over the
/// settings file and the log. The lock is a file held open, without sharing, for the whole run; the
/// system lets go of it when the process ends, however it ends.</summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tidytown.lock";
    public const int AlreadyRunningExitCode = 3;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock; null when another copy of the game holds it. A folder that
    /// cannot be written gives a lock that holds nothing (the game then plays in memory anyway).</summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, FileName)))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string AlreadyRunning(string folder) =>
        $"TidyTown is already running with the data folder {folder}. Close it first, or start with another --data-dir.";

    public void Dispose() => _file.Dispose();
}
