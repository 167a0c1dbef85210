using Stuntway.Engine.Raylib;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Scenes;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>
/// An app in a real, hidden window (for tests that look at drawn pictures), with a temporary data
/// folder. Without a display such tests return at once with a note, except on the build server
/// (CI=true), which runs them under a virtual display and must see them fail if it has none.
/// </summary>
internal sealed class WindowApp : IDisposable
{
    private readonly TempDataDir _dir = new();
    private int _shots;

    /// <summary>Boots a scene in the shared 320 × 180 window; only inside <see cref="Run"/>.</summary>
    public WindowApp(Action<Scene> build)
    {
        Backend = SharedWindowBackend.Window;
        Host = new EngineHost(new HostOptions
        {
            Backend = new SharedWindowBackend(Backend),
            RegisterScenes = m => m.Register("Test", build),
            DataDirectory = _dir.Path,
            LogToConsole = false,
            LogFileName = null,
        });
        Host.Boot("Test");
        // No frame pacing: tests run as fast as the machine draws.
        Time.TargetFrameRate = 1000;
    }

    public RaylibBackend Backend { get; }
    public EngineHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataDir => _dir.Path;

    /// <summary>Runs a window test's body on the window thread, or returns at once (with a note) when
    /// there is no display and this is not the build server.</summary>
    public static void Run(ITestOutputHelper output, Action body)
    {
        Display.RequireOrSkip();
        WindowThread.Invoke(body);
    }

    /// <summary>Draws <paramref name="frames"/> frames, then saves and reads the picture.</summary>
    public PngImage Shot(int frames = 2)
    {
        Host.RunFrames(frames);
        var path = Path.Combine(_dir.Path, $"shot-{++_shots}.png");
        Assert.True(Backend.SaveScreenshot(path), "the screenshot was saved");
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
