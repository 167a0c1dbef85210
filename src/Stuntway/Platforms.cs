using Stuntway.Engine;
using Stuntway.Engine.Backends;
using Stuntway.Game.content;

namespace Stuntway;

/// <summary>Creates the platform pieces of a run: the window, the preference store and the device.</summary>
internal static class Platforms
{
    public static IBackend CreateWindow(CommandLine cl, string dataDir)
        => throw new PlatformNotSupportedException("the window is not available in this build; run with --headless");

    public static IPreferenceStore OpenStore(string path) => new MemoryPreferenceStore();

    public static IDeviceServices CreateDevice(CommandLine cl, AppConfig config)
        => new NullDeviceServices
        {
            IsNetworkReachable = !cl.Offline,
            SystemMemoryMB = cl.MemoryMB ?? 8192,
            PackageIdentifier = config.PackageIdentifier,
        };
}
