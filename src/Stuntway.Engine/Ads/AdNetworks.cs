namespace Stuntway.Engine.Ads;

/// <summary>
/// The two simulated advertising networks of a run, their clock and the one full-screen advert that
/// may cover the window. Created on first use (<c>Runtime.GetModule&lt;AdNetworks&gt;()</c>) with
/// default behaviour; <see cref="Configure"/> sets it from the game's data. Each frame, after the
/// late updates, it advances its timers in real seconds, reports the primary network's due
/// completions and events on worker threads (the frame waits for them), calls the fallback
/// network's listeners on the main thread, and sends the app's pause and resume notifications for
/// full-screen adverts that opened or closed. Main thread, except where a member says otherwise.
/// </summary>
public sealed class AdNetworks : EngineModule
{
    private sealed record Timer(double DueAt, long Order, Action Work);

    private readonly List<Timer> _timers = new();
    private readonly List<Timer> _due = new();
    private readonly Queue<bool> _pauses = new();
    private long _order;
    private int _mainThread;

    public AdNetworks() => Apply(new AdSimulationSettings());

    /// <summary>Runs after the game's own late updates, so reports raised in a frame reach the game the next frame.</summary>
    public override int Order => 50;

    public AdSimulationSettings Settings { get; private set; } = null!;

    /// <summary>True once <see cref="Configure"/> has been called in this run.</summary>
    public bool IsConfigured { get; private set; }

    public PrimaryAdNetwork Primary { get; private set; } = null!;
    public FallbackAdNetwork Fallback { get; private set; } = null!;

    /// <summary>The full-screen advert covering the window, or null.</summary>
    public AdScreen? CurrentScreen { get; private set; }

    /// <summary>Raised on the main thread when a full-screen advert opens.</summary>
    public event Action<AdScreen>? ScreenOpened;

    /// <summary>Raised on the main thread when the full-screen advert closes (or is taken away).</summary>
    public event Action<AdScreen>? ScreenClosed;

    /// <summary>The main thread's managed id (worker reports run on other threads).</summary>
    public int MainThreadId => _mainThread;

    /// <summary>Real seconds of the run, the networks' clock.</summary>
    public double Now => Runtime?.Clock.UnscaledTime ?? 0;

    /// <summary>Sets both networks' behaviour and seed; adverts and loads of the networks made before are dropped.</summary>
    public void Configure(AdSimulationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        CurrentScreen?.Abort();
        _timers.Clear();
        Apply(settings);
        IsConfigured = true;
    }

    private void Apply(AdSimulationSettings settings)
    {
        Settings = settings;
        Primary = new PrimaryAdNetwork(this, settings.Primary, new Random(settings.Seed));
        Fallback = new FallbackAdNetwork(this, settings.Fallback, new Random(unchecked(settings.Seed * 31 + 7)));
    }

    protected internal override void OnAttach() => _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>Runs <paramref name="work"/> on the main thread after <paramref name="seconds"/> real seconds.</summary>
    internal void After(double seconds, Action work) => _timers.Add(new Timer(Now + Math.Max(0, seconds), _order++, work));

    /// <summary>Puts <paramref name="screen"/> over the window; false when another advert covers it.</summary>
    internal bool Open(AdScreen screen)
    {
        if (CurrentScreen is not null) return false;
        CurrentScreen = screen;
        screen.Ended += (s, _) =>
        {
            if (CurrentScreen == s) CurrentScreen = null;
            _pauses.Enqueue(false);
            ScreenClosed?.Invoke(s);
        };
        // A full-screen advert sends the app to the background, as on a phone.
        _pauses.Enqueue(true);
        ScreenOpened?.Invoke(screen);
        return true;
    }

    protected internal override void AfterLateUpdate()
    {
        CurrentScreen?.Advance(Runtime.Clock.UnscaledDeltaTime);
        RunDueTimers();
        Primary.Flush();
        while (_pauses.Count > 0) Runtime.DispatchAppPause(_pauses.Dequeue());
    }

    private void RunDueTimers()
    {
        if (_timers.Count == 0) return;
        double now = Now + 1e-9;
        _due.Clear();
        // No lambda over `now`: its closure would be allocated on every frame, timers or not.
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].DueAt > now) continue;
            _due.Add(_timers[i]);
            _timers.RemoveAt(i);
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var t in _due)
        {
            try { t.Work(); }
            catch (Exception e) { Log.Error($"advert network report failed: {e}"); }
        }
    }

    public override void Dispose()
    {
        CurrentScreen?.Abort();
        _timers.Clear();
        Primary.Flush();
    }
}
