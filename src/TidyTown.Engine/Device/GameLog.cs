namespace TidyTown.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The game's log: every line goes to the console (optional), a log file (optional) and the
/// in-memory list tests read.</summary>
public sealed class GameLog : IDisposable
{
    private const int DefaultCapacity = 10_000;

    // Room for every line it keeps from the start: a level that logs each frame (the truck's pedal)
    // never grows the list in the middle of play.
    private readonly List<LogLine> _lines = new(DefaultCapacity);
    private StreamWriter? _file;
    private string? _path;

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

    public void OpenFile(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _file = new StreamWriter(path, append: false) { AutoFlush = true };
            _path = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {path} cannot be written ({ex.Message}); logging to the console only.");
        }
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
            _file?.WriteLine(text);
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
        if (_lines.Count >= Capacity)
        {
            _lines.RemoveRange(0, Capacity / 2);
        }

        _lines.Add(new LogLine(level, text));
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        if (ToConsole && (always || level >= ConsoleLevel))
        {
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(prefix + text);
        }

        if (_file != null)
        {
            _file.WriteLine(prefix + text);
            RotateIfLarge();
        }
    }

    private void RotateIfLarge()
    {
        if (_path == null || _file!.BaseStream.Length < MaxFileBytes)
        {
            return;
        }

        try
        {
            _file.Dispose();
            File.Move(_path, _path + ".1", overwrite: true);
            _file = new StreamWriter(_path, append: false) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    public bool Contains(string text) => _lines.Exists(l => l.Text == text);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
