using System.Diagnostics;
using System.Net.NetworkInformation;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The real desktop: network reachability from the interfaces, addresses opened by the system's
/// own handler, and a quit flag that ends the window loop.</summary>
internal sealed class DesktopDevice : IDeviceBackend
{
    private const long RecheckMilliseconds = 5000;
    private readonly bool _offline;
    private long _checkedAt = long.MinValue;
    private bool _reachable;

    public DesktopDevice(bool offline) => _offline = offline;

    public bool QuitRequested { get; private set; }

    public bool IsNetworkReachable
    {
        get
        {
            if (_offline)
            {
                return false;
            }

            var now = Environment.TickCount64;
            if (_checkedAt == long.MinValue || now - _checkedAt > RecheckMilliseconds)
            {
                _checkedAt = now;
                _reachable = AnyInterfaceUp();
            }

            return _reachable;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(static n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public void OpenAddress(Uri address)
    {
        var start = Opener(DesktopSystems.Current, address);
        using var process = Process.Start(start);
        if (process == null && !start.UseShellExecute)
        {
            throw new InvalidOperationException(start.FileName + " did not start.");
        }
    }

    /// <summary>How the system opens an address with the player's default browser (or the program that
    /// shows a local page): Windows' shell hands it to the registered handler itself, with no command
    /// interpreter in between; macOS has open, Linux desktops xdg-open. The address is one argument,
    /// never a command line to be split.</summary>
    public static ProcessStartInfo Opener(DesktopSystem system, Uri address)
    {
        if (system == DesktopSystem.Windows)
        {
            return new ProcessStartInfo(address.IsFile ? address.LocalPath : address.AbsoluteUri) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(system == DesktopSystem.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    public void Quit() => QuitRequested = true;
}
