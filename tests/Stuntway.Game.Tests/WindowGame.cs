using Stuntway.Engine;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Raylib;
using Stuntway.Game.SceneBuilders;

namespace Stuntway.Game.Tests;

/// <summary>The real game in a real, hidden window, for the tests that read drawn pictures: the app's
/// scene list and first scene, screenshots into <paramref name="dataDir"/>, no log file, and a device
/// with plenty of memory unless told otherwise. Not booted: the test boots the scene it wants.</summary>
internal static class WindowGame
{
    public static (EngineHost Host, RaylibBackend Backend) Create(string dataDir, int width = 1280, int height = 720,
                                                                  NullDeviceServices? device = null)
    {
        var backend = new RaylibBackend(new RaylibBackendOptions
        {
            Width = width, Height = height, Hidden = true, VSync = false, ScreenshotDirectory = dataDir,
        });
        var host = new EngineHost(new HostOptions
        {
            Backend = backend,
            RegisterScenes = GameScenes.Register,
            StartScene = GameScenes.FirstScene,
            DataDirectory = dataDir,
            LogToConsole = false,
            LogFileName = null,
            Device = device ?? new NullDeviceServices { SystemMemoryMB = 8192 },
        });
        return (host, backend);
    }
}
