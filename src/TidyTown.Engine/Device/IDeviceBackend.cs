namespace TidyTown.Engine;

/// <summary>What a host does for the device services: the real desktop, or a recording stand-in.</summary>
public interface IDeviceBackend
{
    bool IsNetworkReachable { get; }

    /// <summary>Hands an already checked address to the system's handler, without a shell.</summary>
    void OpenAddress(Uri address);

    void Quit();
}
