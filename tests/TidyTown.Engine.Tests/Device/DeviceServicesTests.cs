using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Device;

public class DeviceServicesTests
{
    [Theory]
    [InlineData("https://tidytown.example/privacy", true)]
    [InlineData("http://tidytown.example/", true)]
    [InlineData("market://details?id=com.tidytown.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ssh://host", false)]
    [InlineData("not an address", false)]
    [InlineData("https://ok.example/\nrm -rf /", false)]
    public void OnlyWebAndStoreAddressesAreHandedToTheSystem(string address, bool opened)
    {
        var log = new GameLog();
        var backend = new HeadlessDevice();
        var device = new DeviceServices(backend, log);
        Assert.Equal(opened, device.OpenAddress(address));
        Assert.Equal(opened ? 1 : 0, backend.Opened.Count);
        Assert.Equal(opened, device.OpenedAddresses.Contains(address));
        Assert.Equal(opened ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
