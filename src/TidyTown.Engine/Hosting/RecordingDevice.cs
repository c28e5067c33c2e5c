namespace TidyTown.Engine;

/// <summary>Device services of a headless run: the network is up unless told otherwise; addresses and
/// quits are recorded, nothing is launched.</summary>
public sealed class RecordingDevice : IDeviceBackend
{
    public bool Online { get; set; } = true;

    public bool IsNetworkReachable => Online;

    public List<Uri> Opened { get; } = [];

    /// <summary>When set, the system has no handler for addresses: opening one fails.</summary>
    public bool OpeningFails { get; set; }

    public int QuitCount { get; private set; }

    public void OpenAddress(Uri address)
    {
        if (OpeningFails)
        {
            throw new InvalidOperationException("no program opens addresses here");
        }

        Opened.Add(address);
    }

    public void Quit() => QuitCount++;
}
