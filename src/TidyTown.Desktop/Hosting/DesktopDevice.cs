/*
 * Answers the engine's device requests on the desktop. Reachability is polled from the network
 * interfaces and cached, addresses go to an external opener, and Quit only sets a flag for others
 * to read.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The real desktop: network reachability from the interfaces, addresses opened with xdg-open,
/// and a quit flag that ends the window loop.</summary>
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
            // The first call needs its own test: subtracting long.MinValue would overflow to a
            // negative number and never exceed the limit.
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
            // Loopback is left out because it is up even without a network; an interface being up
            // does not prove the internet answers.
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
        // The address travels as a single argument with no shell to split it. Disposing the
        // Process releases the handle and leaves xdg-open running.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdg-open did not start.");
    }

    public void Quit() => QuitRequested = true;
}
