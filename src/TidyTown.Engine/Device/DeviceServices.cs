namespace TidyTown.Engine;

/// <summary>What a host does for the device services: the real desktop, or a recording stand-in.</summary>
public interface IDeviceBackend
{
    bool IsNetworkReachable { get; }

    /// <summary>Hands an already checked address to the system's handler, without a shell.</summary>
    void OpenAddress(Uri address);

    void Quit();
}

/// <summary>Network reachability, opening addresses, quitting. Only http, https and store ("market")
/// addresses are opened; anything else is refused and logged.</summary>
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

    public bool QuitRequested { get; private set; }

    /// <summary>Addresses handed to the system, in order.</summary>
    public IReadOnlyList<string> OpenedAddresses => _opened;

    /// <summary>Opens a web or store address. Returns false (and logs why) for anything else.</summary>
    public bool OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0 ||
            address.Any(char.IsControl))
        {
            _log.Warning($"Refused to open \"{address}\": only http, https and store addresses are opened.");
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

    public void Quit()
    {
        QuitRequested = true;
        _backend.Quit();
    }
}
