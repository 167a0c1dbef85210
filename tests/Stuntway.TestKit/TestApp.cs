using Stuntway.Engine;
using Stuntway.Engine.Backends.Headless;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;

namespace Stuntway.TestKit;

/// <summary>
/// A headless app for tests: a manual clock (1/60 s per frame unless told), a temporary data folder
/// deleted on dispose, the given scenes, and helpers to step frames, seconds or until a condition,
/// hold keys and click widgets.
/// </summary>
public sealed class TestApp : IDisposable
{
    private readonly TempDataDir? _ownDir;

    public TestApp(Action<SceneManager> registerScenes, string? dataDir = null, int seed = 1,
                   Func<string, IPreferenceStore>? openStore = null, IDeviceServices? device = null,
                   IWallClock? clock = null, float step = 1f / 60f,
                   int width = 1280, int height = 720, string? startScene = null)
    {
        if (dataDir is null) { _ownDir = new TempDataDir(); dataDir = _ownDir.Path; }
        Backend = new HeadlessBackend(step, width, height);
        Device = device ?? new NullDeviceServices();
        Host = new EngineHost(new HostOptions
        {
            Backend = Backend,
            RegisterScenes = registerScenes,
            StartScene = startScene,
            DataDirectory = dataDir,
            Seed = seed,
            OpenStore = openStore,
            Device = Device,
            WallClock = clock ?? new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0)),
            LogToConsole = false,
        });
    }

    /// <summary>An app with one scene, "Test", built by <paramref name="build"/>, booted at once.</summary>
    public static TestApp WithScene(Action<Scene> build, float step = 1f / 60f)
    {
        var app = new TestApp(m => m.Register("Test", build), step: step);
        app.Boot("Test");
        return app;
    }

    public EngineHost Host { get; }
    public HeadlessBackend Backend { get; }
    public IDeviceServices Device { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataDir => Host.DataDirectory;

    /// <summary>Loads <paramref name="scene"/>, or the start scene this app was made with.</summary>
    public TestApp Boot(string? scene = null) { Host.Boot(scene); return this; }
    public void RunFrames(int n) => Host.RunFrames(n);
    public void RunSeconds(double s) => Host.RunSeconds(s);
    public bool RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    /// <summary>Holds a key for the given seconds of game time, then lets it go.</summary>
    public void HoldKey(Key key, double seconds)
    {
        Runtime.InputState.SetScriptKey(key, true);
        RunSeconds(seconds);
        Runtime.InputState.SetScriptKey(key, false);
    }

    /// <summary>Presses and releases the pointer on the widget at <paramref name="path"/>
    /// ("Scene/Root/Child/..."), as a player would; fails the test, naming the path and the reason,
    /// when the widget is missing, hidden, covered or not interactable.</summary>
    public void Click(string path)
    {
        var widget = Runtime.SceneManager.FindPath(path);
        Assert.True(widget is not null, $"click {path}: no such object");
        Assert.True(Runtime.GetModule<UiModule>().Click(widget, out var error), $"click {path}: {error}");
    }

    public void Dispose()
    {
        Host.Dispose();
        _ownDir?.Dispose();
    }
}

/// <summary>A fresh folder under the system's temporary folder, deleted on dispose.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stuntway-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
