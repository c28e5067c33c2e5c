namespace TidyTown.Engine;

/// <summary>The game's log: every line goes to the console (optional), a log file (optional) and the
/// in-memory list tests read. The log is best effort: a line the file cannot take (a full disk, a drive
/// gone) is dropped and counted, the console says so once, and nothing is ever thrown at the caller, so
/// logging can never stop the game, nor the handler that reports why the game stopped.</summary>
public sealed class GameLog : IDisposable
{
    private const int DefaultCapacity = 10_000;

    // Room for every line it keeps from the start: a level that logs each frame (the truck's pedal)
    // never grows the list in the middle of play.
    private readonly List<LogLine> _lines = new(DefaultCapacity);
    private Stream? _file;
    private string? _path;
    private bool _toldDropped;
    private long _droppedSinceWritten;

    public bool ToConsole { get; set; }

    /// <summary>The least level the console shows; the file and the list keep every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Keep at most this many lines in memory.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(2, value);
            lock (_lines)
            {
                _lines.EnsureCapacity(_capacity);
            }
        }
    }

    private int _capacity = DefaultCapacity;

    /// <summary>The log file is started afresh, the old one kept as ".1", when it grows past this size.</summary>
    public long MaxFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>The log file being written, or null when there is none (it could not be opened).</summary>
    public string? FilePath => _file == null ? null : _path;

    /// <summary>Lines the log file could not take (the disk full, the drive gone), since it was opened.</summary>
    public long DroppedFileLines { get; private set; }

    /// <summary>Starts writing the log file. With <paramref name="previousPath"/> the file of the last run is
    /// kept there first (a crash's log survives the next start); when it cannot be moved, this run's lines
    /// follow it in the same file instead of replacing it.</summary>
    public void OpenFile(string path, string? previousPath = null)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var append = false;
            // A log that is a link (to a file or device the player chose) is written through, as before.
            if (previousPath != null && File.Exists(path) && new FileInfo(path).LinkTarget == null)
            {
                try
                {
                    FileReplace.Move(path, previousPath);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    append = true;
                }
            }

            _file = NewFile(path, append);
            _path = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {path} cannot be written ({ex.Message}); logging to the console only.");
        }
    }

    /// <summary>Logs to this stream as if it were the file at <paramref name="path"/> (tests give one
    /// whose disk fills up).</summary>
    internal void OpenStream(Stream stream, string path)
    {
        _file = stream;
        _path = path;
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>An info line the console always shows: the result of something the player asked for
    /// on the command line (a screenshot written, a run finished).</summary>
    public void Notice(string text)
    {
        lock (_lines)
        {
            WriteLocked(LogLevel.Info, text, always: true);
        }
    }

    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Details for the log file only (a stack trace under an error the console already showed).</summary>
    public void Detail(string text)
    {
        lock (_lines)
        {
            WriteToFile(text);
        }
    }

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // The desktop host boots the world on a worker while the window opens: keep lines whole.
        lock (_lines)
        {
            WriteLocked(level, text, always: false);
        }
    }

    private void WriteLocked(LogLevel level, string text, bool always)
    {
        Keep(new LogLine(level, text));
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        if (ToConsole && (always || level >= ConsoleLevel))
        {
            ToTerminal(level == LogLevel.Info ? Console.Out : Console.Error, prefix + text);
        }

        WriteToFile(prefix + text);
    }

    private void Keep(LogLine line)
    {
        if (_lines.Count >= Capacity)
        {
            _lines.RemoveRange(0, Capacity / 2);
        }

        _lines.Add(line);
    }

    private static void ToTerminal(TextWriter to, string line)
    {
        try
        {
            to.WriteLine(line);
        }
        catch (IOException)
        {
            // A terminal that went away (its pipe closed) takes nothing more; the file and the list still do.
        }
    }

    /// <summary>Writes one line to the file straight through (no buffer that could hold a line a failed
    /// write left behind); a line the file cannot take is dropped and counted.</summary>
    private void WriteToFile(string line)
    {
        if (_file == null)
        {
            return;
        }

        try
        {
            if (_droppedSinceWritten > 0)
            {
                // Room again: say what the file is missing before the line that made it.
                _file.Write(System.Text.Encoding.UTF8.GetBytes($"warning: {_droppedSinceWritten} line(s) could not be written here (no room on the disk, or it could not be reached).\n"));
                _droppedSinceWritten = 0;
            }

            _file.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
            RotateIfLarge();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DroppedFileLines++;
            _droppedSinceWritten++;
            if (!_toldDropped)
            {
                _toldDropped = true;
                var warning = $"The log file {_path} cannot take more lines ({ex.Message}); they are dropped until there is room again, and play goes on.";
                Keep(new LogLine(LogLevel.Warning, warning));
                if (ToConsole)
                {
                    ToTerminal(Console.Error, "warning: " + warning);
                }
            }
        }
    }

    private void RotateIfLarge()
    {
        // The position is the file's length for a file written from its start, and costs no system call.
        if (_path == null || !_file!.CanSeek || _file.Position < MaxFileBytes)
        {
            return;
        }

        try
        {
            _file.Dispose();
            FileReplace.Move(_path, _path + ".1");
            _file = NewFile(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    /// <summary>The file as the log writes it: started afresh (or added to), unbuffered (each line reaches
    /// the system as it is written), readable by others while the game runs.</summary>
    private static FileStream NewFile(string path, bool append = false) =>
        new(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    public bool Contains(string text) => _lines.Exists(l => l.Text == text);

    public void Dispose()
    {
        lock (_lines)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered; a close that fails loses nothing.
            }

            _file = null;
        }
    }
}
