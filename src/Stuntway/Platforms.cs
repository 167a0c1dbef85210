using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Backends;
using Stuntway.Engine.Backends.Raylib;
using Stuntway.Engine.Backends.Raylib.Audio;
using Stuntway.Game.content;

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
                ScreenshotDirectory = dataDir,
                // Figures from --bench measure the game's own work, not the wait for the display.
                VSync = !cl.Bench,
                Audio = () => HasSoundOutput() ? new RaylibAudioDevice() : Silent(),
            });
        }
        catch (InvalidOperationException e)
        {
            throw new PlatformNotSupportedException(e.Message, e);
        }
    }

    /// <summary>Whether the machine has anything to play sound on. On Linux without a sound card or a
    /// sound server the sound library would only fill the console with complaints before giving up.</summary>
    private static bool HasSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
               && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    private static IAudioDevice Silent()
    {
        Log.Info("no sound card or sound server found: playing silently");
        return new SilentAudioDevice();
    }

    public static IPreferenceStore OpenStore(string path) => SqlitePreferenceStore.Open(path);

    public static IDeviceServices CreateDevice(CommandLine cl, AppConfig config)
        => new DesktopDeviceServices(config.PackageIdentifier, offline: cl.Offline, memoryMB: cl.MemoryMB, headless: cl.Headless);
}
