using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The app's page in the store, the one address form the ad service's rate call uses. It opens through the device service, which
/// refuses and logs anything that is not a web or store address.</summary>
public static class StorePage
{
    public const string Prefix = "market://details?id=";

    /// <summary>The store address of a package.</summary>
    public static string AddressOf(string packageName) => Prefix + packageName;

    /// <summary>Opens the package's store page; false when the device refused the address.</summary>
    public static bool Open(World world, string packageName)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Device.OpenAddress(AddressOf(packageName));
    }
}
