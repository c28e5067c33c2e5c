using System.Globalization;
using System.Text;

namespace TidyTown.Engine;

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

    /// <summary>More keys than any game has, besides its own: past this a file is damaged, not a save (and
    /// rewriting a huge file on every change would make play crawl). Reads and writes keep to it alike.</summary>
    private const int MaxKeys = 1000;
    private const int MaxLines = 20_000;

    /// <summary>How far a damaged file is searched for the game's own keys (a few hundred megabytes of
    /// lines; past that, a file is not a save that went wrong).</summary>
    private const int MaxScannedLines = 20_000_000;

    private readonly HashSet<string> _keptFirst;
    private readonly bool _readOnly;
    private string _file = "";

    /// <summary>Keys read that are not the game's own (they count against the cap).</summary>
    private int _others;
    private readonly Queue<SettingWrite> _writes = new();
    private readonly GameLog _log;
    private bool _warnedUnwritable;
    private bool _warnedFailedWrite;

    private SettingsStore(string? folder, GameLog log, IEnumerable<string>? keptFirst = null, bool readOnly = false)
    {
        Folder = folder;
        _log = log;
        _keptFirst = new HashSet<string>(keptFirst ?? [], StringComparer.Ordinal);
        _readOnly = readOnly;
        _file = FilePath ?? "";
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

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder if needed. The keys in
    /// <paramref name="keptFirst"/> (the game's own) are kept whatever else a damaged file holds, and
    /// written first.</summary>
    public static SettingsStore Open(string folder, GameLog log, IEnumerable<string>? keptFirst = null)
    {
        var store = new SettingsStore(folder, log, keptFirst);
        store.Load();
        return store;
    }

    /// <summary>Reads the store in a folder that cannot be written (a read-only disk, already reported):
    /// values last until the game closes, and nothing is written or repaired there.</summary>
    public static SettingsStore OpenReadOnly(string folder, GameLog log, IEnumerable<string>? keptFirst = null)
    {
        var store = new SettingsStore(folder, log, keptFirst, readOnly: true) { _warnedUnwritable = true };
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
        _others = 0;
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

        if (!_readOnly)
        {
            FollowLink(path);

            // A temporary file left by a crash is never the committed copy; drop it.
            TryDelete(_file + ".tmp");
        }

        if (!File.Exists(_file))
        {
            return;
        }

        var bad = 0;
        var lines = 0;
        var unread = false;
        try
        {
            foreach (var line in File.ReadLines(_file, Encoding.UTF8))
            {
                if (++lines == 1)
                {
                    bad += line == Header ? 0 : 1;
                }
                else if (lines > MaxLines)
                {
                    // Far past any save: only the game's own keys are still looked for, so they are kept
                    // wherever a damaged file holds them.
                    if (_keptFirst.Count == 0 || lines > MaxScannedLines)
                    {
                        unread = true;
                        bad++;
                        break;
                    }

                    bad += ParseLine(line, onlyKeptFirst: true) ? 0 : 1;
                }
                else if (line.Length != 0 && !ParseLine(line, onlyKeptFirst: false))
                {
                    bad++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never overwrite what cannot be read: it may hold the player's progress.
            GoInMemory($"{path} cannot be read ({ex.Message}), so it is left as it is and play starts from defaults");
            return;
        }

        if (lines == 0)
        {
            bad++;
        }

        var count = unread ? $"{bad} or more" : bad.ToString(CultureInfo.InvariantCulture);
        if (bad > 0 && _readOnly)
        {
            _log.Info($"Settings file {path} is damaged ({count} line(s) unreadable, or past the keys a save can hold); {_ints.Count + _floats.Count} readable value(s) kept. The folder cannot be written, so it is left as it is.");
        }
        else if (bad > 0)
        {
            // A copy of the damaged file is kept aside; the file itself stays in place until the repaired
            // one replaces it atomically, so a crash at any moment leaves a readable file.
            var aside = path + ".corrupt-" + Guid.NewGuid().ToString("N")[..8];
            try
            {
                File.Copy(_file, aside);
                _log.Warning($"Settings file {path} was damaged ({count} line(s) unreadable, or past the keys a save can hold); a copy was kept as {aside}. Kept {_ints.Count + _floats.Count} readable value(s); the rest start from defaults.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Settings file {path} was damaged and no copy could be kept ({ex.Message}).");
            }

            Save();
        }
    }

    /// <summary>A settings file that is a symbolic link is written through: the save stays where the
    /// link points (a synced folder, say), even when that file does not exist yet. When the folder it
    /// points into is missing, nothing could ever be saved there: the link is moved aside, as a damaged
    /// file is, and a real file takes its place.</summary>
    private void FollowLink(string path)
    {
        FileSystemInfo? target;
        try
        {
            if (new FileInfo(path).LinkTarget == null)
            {
                return;
            }

            target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        }
        catch (IOException)
        {
            // A loop of links, or one too deep to follow.
            target = null;
        }

        if (target != null && Directory.Exists(System.IO.Path.GetDirectoryName(target.FullName)))
        {
            _file = target.FullName;
            if (!target.Exists)
            {
                _log.Info($"Settings file {path} is a link to {_file}, which does not exist yet: progress is saved there.");
            }

            return;
        }

        var aside = path + ".link-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            File.Move(path, aside);
            _log.Warning($"Settings file {path} was a link to {target?.FullName ?? "a file that cannot be reached"}, whose folder is missing; the link was kept as {aside}, and progress is saved in {path} from now on.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings file {path} is a link to a file that cannot be reached, and it could not be moved aside ({ex.Message}).");
        }
    }

    /// <summary>Reads one "kind, key, value" line; false when it is not one. A key past the cap is not
    /// taken (the game's own keys always are).</summary>
    private bool ParseLine(string line, bool onlyKeptFirst)
    {
        // The key is looked at before the line is split: most lines of a huge file are passed over.
        var tab = line.IndexOf('\t', StringComparison.Ordinal);
        var end = tab < 0 ? -1 : line.IndexOf('\t', tab + 1);
        if (end <= tab + 1)
        {
            return false;
        }

        var own = _keptFirst.Count > 0 && _keptFirst.GetAlternateLookup<ReadOnlySpan<char>>().Contains(line.AsSpan(tab + 1, end - tab - 1));
        if (!own && onlyKeptFirst)
        {
            return false;
        }

        var parts = line.Split('\t');
        if (parts.Length != 3 || (!own && _others >= MaxKeys && !HasKey(parts[1])))
        {
            return false;
        }

        var known = HasKey(parts[1]);
        switch (parts[0])
        {
            case "i" when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                _floats.Remove(parts[1]);
                _ints[parts[1]] = i;
                break;
            case "f" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                _ints.Remove(parts[1]);
                _floats[parts[1]] = f;
                break;
            default:
                return false;
        }

        _others += own || known ? 0 : 1;
        return true;
    }

    /// <summary>The file's text: the game's own keys first, then the others in order, as many as the file
    /// is read with (so what is written reads back whole, and a repaired file is not repaired again).</summary>
    private string Text()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var key in _keptFirst.Order(StringComparer.Ordinal))
        {
            Append(sb, key);
        }

        var others = 0;
        foreach (var key in _ints.Keys.Concat(_floats.Keys).Order(StringComparer.Ordinal))
        {
            if (others == MaxKeys)
            {
                break;
            }

            others += !_keptFirst.Contains(key) && Append(sb, key) ? 1 : 0;
        }

        return sb.ToString();
    }

    private bool Append(StringBuilder sb, string key)
    {
        if (_ints.TryGetValue(key, out var i))
        {
            sb.Append("i\t").Append(key).Append('\t').Append(i.ToString(CultureInfo.InvariantCulture)).Append('\n');
            return true;
        }

        if (_floats.TryGetValue(key, out var f))
        {
            sb.Append("f\t").Append(key).Append('\t').Append(f.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
            return true;
        }

        return false;
    }

    private void Save()
    {
        if (Folder == null || _readOnly)
        {
            return;
        }

        var path = FilePath!;
        var tmp = _file + ".tmp";
        try
        {
            var bytes = Encoding.UTF8.GetBytes(Text());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            FileReplace.Move(tmp, _file);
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
