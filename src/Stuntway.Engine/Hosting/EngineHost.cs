namespace Stuntway.Engine.Hosting;

/// <summary>
/// Boots one run of the app (fresh process-wide state, the preference store, device services, the
/// first scene) and steps its frames. The app's main loop and the tests both drive it.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly HostOptions _options;
    private bool _disposed;

    public EngineHost(HostOptions options)
    {
        _options = options;
        Directory.CreateDirectory(options.DataDirectory);
        Log.ToConsole = options.LogToConsole;
        Log.OpenFile(options.LogFileName is null ? null : Path.Combine(options.DataDirectory, options.LogFileName));

        ProcessState.ResetAll();
        Rng.DefaultSeed = options.Seed;
        if (options.Seed is int seed) Rng.Seed(seed);

        StorePath = Path.Combine(options.DataDirectory, options.StoreFileName);
        Store = options.OpenStore?.Invoke(StorePath) ?? new MemoryPreferenceStore();
        Prefs.Store = Store;
        Device.Services = options.Device;
        Device.Clock = options.WallClock;
        Device.DataDirectory = options.DataDirectory;

        Runtime = new Runtime(options.Backend);
        options.RegisterScenes(Runtime.SceneManager);
    }

    public Runtime Runtime { get; }
    public IPreferenceStore Store { get; }
    public string StorePath { get; }
    public string DataDirectory => _options.DataDirectory;

    /// <summary>Real (unscaled) seconds since boot.</summary>
    public double Elapsed => Runtime.Clock.UnscaledTime;

    /// <summary>Loads the first scene (<paramref name="scene"/>, or else the options' start scene); call
    /// once before stepping.</summary>
    public void Boot(string? scene = null)
    {
        BuildFirstScene(scene);
        StartFirstScene();
    }

    /// <summary>The first half of <see cref="Boot"/>: builds the first scene without starting it.
    /// It may run on a worker while the window opens, as long as nothing else uses the engine
    /// until <see cref="StartFirstScene"/>, which runs on the thread of the frames.</summary>
    public void BuildFirstScene(string? scene = null)
    {
        var name = scene ?? _options.StartScene
            ?? throw new ArgumentException("no scene to boot: name one, or give the host a start scene");
        if (!Runtime.SceneManager.IsRegistered(name))
            throw new ArgumentException($"no scene named {name} is registered (known: {string.Join(", ", Runtime.SceneManager.Registered)})");
        Runtime.BuildFirstScene(name);
    }

    /// <summary>The second half of <see cref="Boot"/>: starts the built first scene.</summary>
    public void StartFirstScene() => Runtime.StartFirstScene();

    /// <summary>True once the app asked to quit or the window was closed.</summary>
    public bool ShouldStop => Runtime.QuitRequested || Runtime.Backend.CloseRequested;

    /// <summary>How often, in real seconds of the run, changes that the store could not save are tried again.</summary>
    public const double SaveRetrySeconds = 5;

    private double _nextSaveTry = SaveRetrySeconds;

    public void Step()
    {
        Runtime.Step();
        // A full disk or a read-only folder may come right while the game runs: what was earned
        // meanwhile is kept by the store and saved as soon as it can be.
        if (Runtime.Clock.UnscaledTime < _nextSaveTry) return;
        _nextSaveTry = Runtime.Clock.UnscaledTime + SaveRetrySeconds;
        if (Store.SaveProblem is not null) Store.Flush();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !ShouldStop; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real game time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Runtime.Clock.UnscaledTime + seconds - 1e-9;
        while (Runtime.Clock.UnscaledTime < end && !ShouldStop) Step();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it did not
    /// within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (ShouldStop) return false;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        Store.Dispose();
        Log.OpenFile(null);
    }
}
