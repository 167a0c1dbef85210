using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Ui;
using Stuntway.Game;

namespace Stuntway;

/// <summary>
/// A random player for hardening runs: from a seed it clicks widgets that a click would reach now,
/// presses and holds keys, and now and then loads a scene directly, for a set number of seconds of
/// game time (the clock's unscaled time). As it goes it checks the run: no error line in the log,
/// no exception out of a frame, a full-screen advert that can be closed always has its close button
/// within reach, the coin and gold balances never below 0, and coins are only ever taken in the
/// frame a car becomes owned. At the end it checks the stored values once more. The same seed and
/// the same game give the same run. Main thread only.
/// </summary>
public sealed class Monkey : IDisposable
{
    /// <summary>Real seconds past an advert's close time by which its close button must be clickable.</summary>
    public const double AdCloseGraceSeconds = 1;

    /// <summary>The scenes the monkey loads directly (the game's own buttons load the others).</summary>
    public static readonly string[] DirectScenes = [nameof(Scenes.Mainmenu), nameof(Scenes.Gameplay)];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly HashSet<Key> DrivingKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.LeftShift];

    private const string OwnedCarMark = "InventoryItemUnlocked";
    private const string GoldKey = "gold";

    private readonly EngineHost _host;
    private readonly Random _rng;
    private readonly double _seconds;
    private readonly IDisposable _logListener;
    private readonly List<string> _faults = new();
    private readonly List<string> _errorLines = new();
    private readonly Dictionary<Key, double> _held = new();
    private readonly Queue<string> _recent = new();
    private readonly Dictionary<string, int> _clicksByPath = new(StringComparer.Ordinal);
    private readonly HashSet<AdScreen> _adsReported = new(ReferenceEqualityComparer.Instance);
    private HashSet<string> _ownedCars = new(StringComparer.Ordinal);
    private double _nextActionAt;
    private int _lastCoins;
    private int _badCoins, _badGold;
    private bool _stopped;

    /// <param name="host">The booted game.</param>
    /// <param name="seed">The seed of the monkey's choices.</param>
    /// <param name="seconds">Seconds of game time (unscaled) to play, more than 0.</param>
    public Monkey(EngineHost host, int seed, double seconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!(seconds > 0) || !double.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "expected a positive number of seconds");
        _host = host;
        _rng = new Random(seed);
        Seed = seed;
        _seconds = seconds;
        _logListener = Log.Listen(OnLogLine);
        host.Runtime.SceneLoaded += OnSceneLoaded;
        _lastCoins = CoinBalance();
        _ownedCars = OwnedCars();
        _nextActionAt = host.Runtime.Clock.UnscaledTime;
    }

    public int Seed { get; }

    /// <summary>Widgets clicked.</summary>
    public int Clicks { get; private set; }

    /// <summary>Keys pressed.</summary>
    public int KeyPresses { get; private set; }

    /// <summary>Scenes that finished loading while the monkey played, by any means.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Scene loads the monkey asked for directly.</summary>
    public int DirectLoads { get; private set; }

    /// <summary>Times the monkey let the autopilot drive.</summary>
    public int Autopilots { get; private set; }

    /// <summary>Times the game asked to quit; the monkey carries on instead.</summary>
    public int QuitsRefused { get; private set; }

    /// <summary>Frames played.</summary>
    public long Frames { get; private set; }

    /// <summary>Every fault seen so far, one line each, in the order found.</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>True once the game time is up or a frame threw.</summary>
    public bool Done => _stopped || _host.Runtime.Clock.UnscaledTime >= _seconds - 1e-9;

    private Runtime Rt => _host.Runtime;

    /// <summary>Plays one frame: acts, steps the game, checks it. An exception out of the frame is
    /// recorded as a fault and ends the run.</summary>
    public void Step()
    {
        if (Done) return;
        try
        {
            Act();
            _host.Step();
            Frames++;
            Check();
        }
        catch (Exception e)
        {
            AddFault(Shown.OneLine($"exception at {Now()}: {e.GetType().Name}: {e.Message} {e.StackTrace}"));
            _stopped = true;
        }
    }

    /// <summary>Plays until <see cref="Done"/> or the host should stop.</summary>
    public void Run()
    {
        while (!Done && !_host.ShouldStop) Step();
        Finish();
    }

    /// <summary>Lets every key go and checks the stored values; call once at the end.</summary>
    public void Finish()
    {
        foreach (var k in _held.Keys) Rt.InputState.SetScriptKey(k, false);
        _held.Clear();
        FlushErrors();
        try
        {
            var entries = _host.Store.Entries();
            foreach (var (key, value) in entries)
            {
                if (key.Contains(OwnedCarMark, StringComparison.Ordinal) && value is not 1)
                    AddFault($"store: {key} holds {value}, expected 1");
            }
            CheckBalances("at the end");
        }
        catch (Exception e)
        {
            AddFault(Shown.OneLine($"store unreadable at the end: {e.GetType().Name}: {e.Message}"));
        }
    }

    /// <summary>The run's figures on one line.</summary>
    public string Summary(double wallSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"monkey: seed {Seed}, game time {Rt.Clock.UnscaledTime:0.0} s, wall time {wallSeconds:0.0} s, frames {Frames}, clicks {Clicks}, keys {KeyPresses}, scene loads {SceneLoads} (direct {DirectLoads}), autopilot {Autopilots}, quits refused {QuitsRefused}, advert loads refused {ExpectedErrors}, faults {_faults.Count}");

    public void Dispose()
    {
        _logListener.Dispose();
        Rt.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>How many of the monkey's last actions a fault line names, to replay it by hand.</summary>
    public const int ActionsShown = 8;

    private void AddFault(string line)
        => _faults.Add(_recent.Count == 0 ? line : $"{line} [after: {string.Join("; ", _recent)}]");

    private void Did(string action)
    {
        if (_recent.Count == ActionsShown) _recent.Dequeue();
        _recent.Enqueue($"{Now()} {action}");
    }

    private string Now() => Rt.Clock.UnscaledTime.ToString("0.000", CultureInfo.InvariantCulture) + " s";

    private void OnSceneLoaded(Engine.Scenes.Scene scene)
    {
        SceneLoads++;
        Did("loaded " + scene.Name);
    }

    /// <summary>The error lines the game writes by design when a simulated network refuses an advert
    /// load (no fill, a time-out): the networks' own randomness, not a fault of the run.</summary>
    public static readonly string[] ExpectedErrorStarts =
    [
        "app open ad failed to load an ad with error : ",
        "Rewarded ad failed to load an ad with error : ",
    ];

    /// <summary>Error lines seen that <see cref="ExpectedErrorStarts"/> allows.</summary>
    public int ExpectedErrors { get; private set; }

    // Lines may come from the networks' worker threads: they wait here for the main thread.
    private void OnLogLine(LogLevel level, string line)
    {
        if (level != LogLevel.Error) return;
        lock (_errorLines) _errorLines.Add(line);
    }

    private void FlushErrors()
    {
        lock (_errorLines)
        {
            foreach (var line in _errorLines)
            {
                if (Array.Exists(ExpectedErrorStarts, e => line.StartsWith(e, StringComparison.Ordinal))) ExpectedErrors++;
                else AddFault(Shown.OneLine($"error line at {Now()}: {line}"));
            }
            _errorLines.Clear();
        }
    }

    private void Act()
    {
        double now = Rt.Clock.UnscaledTime;
        foreach (var (key, until) in _held.ToArray())
        {
            if (now < until) continue;
            Rt.InputState.SetScriptKey(key, false);
            _held.Remove(key);
        }
        if (now < _nextActionAt) return;
        _nextActionAt = now + 0.05 + _rng.NextDouble() * 0.6;
        int roll = _rng.Next(100);
        if (roll < 60) ClickSomething();
        else if (roll < 61 && _rng.Next(4) == 0) LoadDirectly();
        else if (roll < 95) PressKey(now);
        else if (roll < 99) Autopilot(now);
        // else: a moment of doing nothing.
    }

    private void ClickSomething()
    {
        var ui = Rt.GetModule<UiModule>();
        var widgets = ui.ClickableWidgets();
        if (widgets.Count == 0) return;
        // Of two widgets drawn at random, the one clicked less often so far: the monkey wanders into
        // the corners of the menus (the garage's buy button) instead of pressing the same few.
        var pick = widgets[_rng.Next(widgets.Count)];
        var other = widgets[_rng.Next(widgets.Count)];
        if (_clicksByPath.GetValueOrDefault(other.Path) < _clicksByPath.GetValueOrDefault(pick.Path)) pick = other;
        if (!ui.Click(pick.Object, out _)) return;
        Clicks++;
        _clicksByPath[pick.Path] = _clicksByPath.GetValueOrDefault(pick.Path) + 1;
        Did("click " + pick.Path);
    }

    private void PressKey(double now)
    {
        var key = AllKeys[_rng.Next(AllKeys.Length)];
        if (_held.ContainsKey(key)) return;
        double hold = DrivingKeys.Contains(key) ? 0.2 + _rng.NextDouble() * 2.8 : 0.03 + _rng.NextDouble() * 0.2;
        Rt.InputState.SetScriptKey(key, true);
        _held[key] = now + hold;
        KeyPresses++;
        Did(string.Create(CultureInfo.InvariantCulture, $"key {key} {hold:0.00}"));
    }

    // The autopilot finishes levels now and then, so coins come in and the garage has something to sell.
    // Then it sits back and watches for a while, hands off, so a run can reach its finish.
    private void Autopilot(double now)
    {
        if (Engine.Vehicles.VehicleController.Active is not { } car || Engine.Vehicles.AutopilotRoute.Current is not { } route || car.Driver is not null) return;
        route.Engage(car);
        Autopilots++;
        Did("autopilot on");
        _nextActionAt = now + 20 + _rng.NextDouble() * 100;
    }

    private void LoadDirectly()
    {
        if (Rt.SceneManager.HasPendingLoads) return;
        var name = DirectScenes[_rng.Next(DirectScenes.Length)];
        Rt.SceneManager.LoadScene(name);
        DirectLoads++;
        Did("load " + name);
    }

    private void Check()
    {
        FlushErrors();
        if (Rt.QuitRequested)
        {
            QuitsRefused++;
            Rt.QuitRequested = false;
        }
        CheckAdvert();
        CheckPurchases();
        CheckBalances($"at {Now()}");
    }

    private void CheckAdvert()
    {
        var screen = Rt.FindModule<AdNetworks>()?.CurrentScreen;
        if (screen is null || !screen.IsOpen || !screen.CanClose) return;
        if (screen.Elapsed < screen.CloseAfterSeconds + AdCloseGraceSeconds || _adsReported.Contains(screen)) return;
        bool reachable = Rt.GetModule<UiModule>().ClickableWidgets().Exists(w => w.Object.Name == "Close" && w.Path.Contains("/AdScreen/", StringComparison.Ordinal));
        if (reachable) return;
        _adsReported.Add(screen);
        AddFault(string.Create(CultureInfo.InvariantCulture,
            $"advert {screen.Kind} still on screen at {Now()}, {screen.Elapsed:0.0} s after it opened (close time {screen.CloseAfterSeconds:0.0} s), with no close button to click"));
    }

    private void CheckPurchases()
    {
        int coins = CoinBalance();
        if (coins == _lastCoins)
        {
            if (Frames % 30 == 0) _ownedCars = OwnedCars();
            return;
        }
        if (coins < _lastCoins)
        {
            var owned = OwnedCars();
            if (!owned.Any(k => !_ownedCars.Contains(k)))
                AddFault($"coins taken ({_lastCoins} to {coins}) at {Now()} with no car newly owned (a purchase charged twice?)");
            _ownedCars = owned;
        }
        _lastCoins = coins;
    }

    // Each wrong balance is reported once, not on every frame it stays wrong.
    private void CheckBalances(string when)
    {
        int coins = CoinBalance();
        if (coins < 0 && coins != _badCoins) AddFault($"coins below 0 ({coins}) {when}");
        _badCoins = coins < 0 ? coins : 0;
        int gold = Prefs.GetInt(GoldKey, 0);
        if (gold < 0 && gold != _badGold) AddFault($"gold below 0 ({gold}) {when}");
        _badGold = gold < 0 ? gold : 0;
    }

    private static int CoinBalance() => Prefs.GetInt(DataController.CoinsKey, 0);

    private HashSet<string> OwnedCars()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, _) in _host.Store.Entries())
            if (key.Contains(OwnedCarMark, StringComparison.Ordinal)) set.Add(key);
        return set;
    }
}
