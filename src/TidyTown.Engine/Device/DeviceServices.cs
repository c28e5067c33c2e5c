namespace TidyTown.Engine;

/// <summary>Network reachability, opening addresses, quitting. Only http, https and store ("market")
/// addresses are opened, and local files inside the game's own content folder (its pages); anything
/// else is refused and logged.</summary>
public sealed class DeviceServices
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];
    private readonly IDeviceBackend _backend;
    private readonly GameLog _log;
    private readonly List<string> _opened = [];

    public DeviceServices(IDeviceBackend backend, GameLog log)
    {
        _backend = backend;
        _log = log;
    }

    public bool IsNetworkReachable => _backend.IsNetworkReachable;

    /// <summary>The one folder whose files may be opened (the game's content: its own pages).</summary>
    public string? LocalPagesFolder { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Addresses handed to the system, in order.</summary>
    public IReadOnlyList<string> OpenedAddresses => _opened;

    /// <summary>Opens a web or store address. Returns false (and logs why) for anything else.</summary>
    public bool OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            !(Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) >= 0 || IsOwnPage(uri)) ||
            address.Any(char.IsControl))
        {
            _log.Warning($"Refused to open \"{address}\": only http, https, store addresses and the game's own pages are opened.");
            return false;
        }

        _opened.Add(address);
        try
        {
            _backend.OpenAddress(uri);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            _log.Warning($"Could not open \"{address}\": {ex.Message}");
            return false;
        }

        return true;
    }

    /// <summary>A file that exists inside the content folder, by its real path (no way out by "..").</summary>
    private bool IsOwnPage(Uri uri)
    {
        if (!uri.IsFile || LocalPagesFolder == null)
        {
            return false;
        }

        var root = Path.GetFullPath(LocalPagesFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var file = Path.GetFullPath(uri.LocalPath);
        return file.StartsWith(root, StringComparison.Ordinal) && File.Exists(file);
    }

    public void Quit()
    {
        QuitRequested = true;
        _backend.Quit();
    }
}
