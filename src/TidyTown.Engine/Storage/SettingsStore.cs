using System.Globalization;
using System.Text;

namespace TidyTown.Engine;

/// <summary>A key that was written, as the store recorded it.</summary>
public readonly record struct SettingWrite(string Key, object Value);

/// <summary>Integers and floats under string keys, written through to a file at once. Every write
/// replaces the file atomically (temporary file, flush to disk, rename), so a crash never leaves a torn
/// file. A damaged file is copied aside and replaced, in one atomic step, by a repaired one holding every
/// value that could be read, so there is never a moment without a readable file. A file that cannot be
/// read at all (no permission) is never overwritten: play goes on in memory. A write that fails is tried
/// again with the next one, or by <see cref="RetryPendingSave"/>. Each of these says so in the log once.</summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.txt";
    private const string Header = "# TidyTown settings v1";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private const int WriteHistory = 256;

    /// <summary>More keys than any game has: past this a file is damaged, not a save (and rewriting a
    /// huge file on every change would make play crawl).</summary>
    private const int MaxKeys = 1000;
    private const int MaxLines = 20_000;
    private readonly Queue<SettingWrite> _writes = new();
    private readonly GameLog _log;
    private bool _warnedUnwritable;
    private bool _warnedFailedWrite;

    private SettingsStore(string? folder, GameLog log)
    {
        Folder = folder;
        _log = log;
    }

    /// <summary>The folder of the file, or null for a store that lives in memory only.</summary>
    public string? Folder { get; private set; }

    public string? FilePath => Folder == null ? null : System.IO.Path.Combine(Folder, FileName);

    /// <summary>The latest writes since the store was opened, in order (the last few hundred).</summary>
    public IReadOnlyCollection<SettingWrite> Writes => _writes;

    /// <summary>Whether the file lags behind the values because a write failed.</summary>
    public bool SavePending { get; private set; }

    public bool InMemoryOnly => Folder == null;

    public static SettingsStore InMemory(GameLog log) => new(null, log);

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder if needed.</summary>
    public static SettingsStore Open(string folder, GameLog log)
    {
        var store = new SettingsStore(folder, log);
        store.Load();
        return store;
    }

    public int GetInt(string key) => _ints.GetValueOrDefault(key);

    public float GetFloat(string key) => _floats.GetValueOrDefault(key);

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>Stores the value; the file is written only when what it holds changes (setting a key to
    /// the value it has, as a scene does on every start, costs no write to disk).</summary>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        var same = _ints.TryGetValue(key, out var old) && old == value;
        _floats.Remove(key);
        _ints[key] = value;
        Record(new SettingWrite(key, value));
        SaveUnless(same);
    }

    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        var same = _floats.TryGetValue(key, out var old) && old.Equals(value);
        _ints.Remove(key);
        _floats[key] = value;
        Record(new SettingWrite(key, value));
        SaveUnless(same);
    }

    private void SaveUnless(bool unchanged)
    {
        if (!unchanged || SavePending)
        {
            RequestSave();
        }
    }

    private int _batchDepth;
    private bool _batchOwesSave;

    /// <summary>Changes made until <see cref="EndBatch"/> are written once, at its end: the world wraps
    /// each frame in one, so a frame that stores several keys (a level finished) writes the file once.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0 || !_batchOwesSave)
        {
            return;
        }

        _batchOwesSave = false;
        Save();
    }

    private void RequestSave()
    {
        if (_batchDepth > 0)
        {
            _batchOwesSave = true;
            return;
        }

        Save();
    }

    /// <summary>Tries again a write that failed (the game calls this now and then).</summary>
    public void RetryPendingSave()
    {
        if (SavePending)
        {
            RequestSave();
        }
    }

    private void Record(SettingWrite write)
    {
        if (_writes.Count == WriteHistory)
        {
            _writes.Dequeue();
        }

        _writes.Enqueue(write);
    }

    /// <summary>Forgets every key (the player's "reset progress").</summary>
    public void Clear()
    {
        _ints.Clear();
        _floats.Clear();
        RequestSave();
    }

    private static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        foreach (var ch in key)
        {
            if (ch is '\t' or '\n' or '\r')
            {
                throw new ArgumentException("A settings key cannot contain tabs or line breaks.", nameof(key));
            }
        }
    }

    private void Load()
    {
        var path = FilePath!;
        try
        {
            Directory.CreateDirectory(Folder!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GoInMemory($"the folder {Folder} cannot be created ({ex.Message})");
            return;
        }

        // A temporary file left by a crash is never the committed copy; drop it.
        TryDelete(path + ".tmp");
        if (!File.Exists(path))
        {
            return;
        }

        List<string> lines = [];
        var tooLong = false;
        try
        {
            foreach (var line in File.ReadLines(path, Encoding.UTF8))
            {
                if (lines.Count == MaxLines)
                {
                    tooLong = true;
                    break;
                }

                lines.Add(line);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never overwrite what cannot be read: it may hold the player's progress.
            GoInMemory($"{path} cannot be read ({ex.Message}), so it is left as it is and play starts from defaults");
            return;
        }

        var bad = 0;
        var first = true;
        foreach (var line in lines)
        {
            if (first)
            {
                first = false;
                if (line != Header)
                {
                    bad++;
                }

                continue;
            }

            if (line.Length == 0)
            {
                continue;
            }

            if (!ParseLine(line))
            {
                bad++;
            }
        }

        if (lines.Count == 0 || tooLong)
        {
            bad++;
        }

        if (bad > 0)
        {
            // A copy of the damaged file is kept aside; the file itself stays in place until the repaired
            // one replaces it atomically, so a crash at any moment leaves a readable file.
            var aside = path + ".corrupt-" + Guid.NewGuid().ToString("N")[..8];
            try
            {
                File.Copy(path, aside);
                _log.Warning($"Settings file {path} was damaged ({bad} unreadable line(s)); a copy was kept as {aside}. Kept {_ints.Count + _floats.Count} readable value(s); the rest start from defaults.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Settings file {path} was damaged and no copy could be kept ({ex.Message}).");
            }

            Save();
        }
    }

    private bool ParseLine(string line)
    {
        var parts = line.Split('\t');
        if (parts.Length != 3 || parts[1].Length == 0 || (_ints.Count + _floats.Count >= MaxKeys && !HasKey(parts[1])))
        {
            return false;
        }

        switch (parts[0])
        {
            case "i" when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                _ints[parts[1]] = i;
                return true;
            case "f" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                _floats[parts[1]] = f;
                return true;
            default:
                return false;
        }
    }

    private void Save()
    {
        if (Folder == null)
        {
            return;
        }

        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in _ints.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("i\t").Append(k).Append('\t').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        foreach (var (k, v) in _floats.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("f\t").Append(k).Append('\t').Append(v.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }

        var path = FilePath!;
        var tmp = path + ".tmp";
        try
        {
            var bytes = Encoding.UTF8.GetBytes(sb.ToString());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, path, overwrite: true);
            if (SavePending)
            {
                _log.Info($"Settings saved again to {path}.");
            }

            SavePending = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            SavePending = true;
            if (!_warnedFailedWrite)
            {
                _warnedFailedWrite = true;
                _log.Warning($"Settings could not be written to {path} ({ex.Message}); play goes on and the next change tries again.");
            }
        }
    }

    private void GoInMemory(string why)
    {
        Folder = null;
        if (!_warnedUnwritable)
        {
            _warnedUnwritable = true;
            _log.Warning($"Settings will not be saved: {why}. Play goes on; progress lasts until the game closes.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot be removed is replaced by the next write anyway.
        }
    }
}
