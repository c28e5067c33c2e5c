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
    private readonly List<LogLine> _lines = [];
    private StreamWriter? _file;

    public bool ToConsole { get; set; }

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Keep at most this many lines in memory.</summary>
    public int Capacity { get; set; } = 10_000;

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
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {path} cannot be written ({ex.Message}); logging to the console only.");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // The desktop host boots the world on a worker while the window opens: keep lines whole.
        lock (_lines)
        {
            WriteLocked(level, text);
        }
    }

    private void WriteLocked(LogLevel level, string text)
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
        if (ToConsole)
        {
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(prefix + text);
        }

        _file?.WriteLine(prefix + text);
    }

    public bool Contains(string text) => _lines.Exists(l => l.Text == text);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
