using Stuntway.Engine.Sqlite;
using Stuntway.Engine;
using Stuntway.Engine.Backends;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Raylib.Audio;
using Stuntway.Game.Data;

namespace Stuntway;

/// <summary>Creates the platform pieces of a run: the window, the preference store and the device.</summary>
internal static class Platforms
{
    public static IBackend CreateWindow(CommandLine cl, string dataDir)
    {
        try
        {
            return new RaylibBackend(new RaylibBackendOptions
            {
                Width = cl.WindowWidth,
                Height = cl.WindowHeight,
                FullScreen = cl.FullScreen,
                Title = App.Title,
                ScreenshotDirectory = dataDir,
                ScreenshotPrefix = App.FileStem,
                // Figures from --bench measure the game's own pace (60 a second) and unpaced frames in
                // turns, neither held by the display's refresh.
                VSync = !cl.Bench,
                PostProcessing = cl.PostProcessing,
                Audio = RaylibAudioDevice.Create,
            });
        }
        catch (InvalidOperationException e)
        {
            throw new PlatformNotSupportedException(e.Message, e);
        }
    }

    public static IPreferenceStore OpenStore(string path) => SqlitePreferenceStore.Open(path);

    // A random player clicks the store links too: it must not start browsers on the machine.
    public static IDeviceServices CreateDevice(CommandLine cl, AppConfig config)
        => new DesktopDeviceServices(config.PackageIdentifier, offline: cl.Offline, memoryMB: cl.MemoryMB, headless: cl.Headless || cl.Monkey is not null);
}
