using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Gameplay;

/// <summary>Handler of the run's status events; takes no arguments.</summary>
public delegate void GameStatusHandler();

/// <summary>Handler type of the cut-scene event, which nothing fires yet.</summary>
public delegate void Cinematic();

/// <summary>
/// The status machine of one level run: starts the run five seconds after the gameplay scene opens,
/// counts the run time while live, pauses and resumes, ends the run as failed or finished and carries
/// out the Restart, Home and Next buttons. Status changes go out through five static events.
/// Main thread only.
/// </summary>
public sealed class GameController : Behaviour
{
    private static GameController? _instance;

    /// <summary>The failed-run panel, fetched when the controller first becomes active.</summary>
    public GameOverController? _gameOverController;

    /// <summary>The level-complete panels, fetched when the controller first becomes active.</summary>
    public GameWinController? _gameWinController;

    /// <summary>The loading screen, fetched when the controller first becomes active.</summary>
    public LoadingController? _loadingController;

    /// <summary>The run was paused (pause button, Escape, start button, or the window minimised).</summary>
    public static event GameStatusHandler? gamePaused;

    /// <summary>A paused run goes on.</summary>
    public static event GameStatusHandler? gameResumed;

    /// <summary>The run went live, five seconds after the scene opened.</summary>
    public static event GameStatusHandler? gameStarted;

    /// <summary>The run ended, failed or finished.</summary>
    public static event GameStatusHandler? gameEnded;

    /// <summary>The player asked to restart the level.</summary>
    public static event GameStatusHandler? gameRestarted;

    /// <summary>Reserved for cut scenes; nothing fires it.</summary>
#pragma warning disable CS0414 // declared for cut scenes to come; nothing fires it yet
    public static event Cinematic? cinematicEvent;
#pragma warning restore CS0414

    private static GameStatus _gameStatus = GameStatus.MENU;

    /// <summary>The run status. Process-wide: it survives scene loads and keeps its last value until the
    /// next run's start sets it.</summary>
    public static GameStatus gameStatus
    {
        get => _gameStatus;
        set => _gameStatus = value;
    }

    /// <summary>The run time, rounded to the millisecond; read by the outcome panels.</summary>
    public TimeSpan time;

    /// <summary>The run time in seconds of game time; counts only while the run is live.</summary>
    public float currentTime;

    /// <summary>The on-screen run timer.</summary>
    public Text? timerText;

    /// <summary>Seconds of game time from the scene's opening (or the end of the level's opening cut
    /// scene) to the live run.</summary>
    public const float StartDelay = 5f;

    /// <summary>Seconds of game time after which the menu banners are hidden.</summary>
    public const float BannerHideDelay = 0.5f;

    /// <summary>Coins paid when the finish is reached.</summary>
    public const int WinPayout = 1000;

    private bool _won;
    private bool _started;
    private bool _inBackground;
    private bool _pausedInBackground; // the run was paused by going to the background (a full-screen advert)
    private bool _leaving;            // Restart, Home or Next is loading another scene

    static GameController() => Live.ResetOnBoot(() =>
    {
        _instance = null;
        _gameStatus = GameStatus.MENU;
        gamePaused = gameResumed = gameStarted = gameEnded = gameRestarted = null;
        cinematicEvent = null;
    });

    /// <summary>The stored live controller, or the one found in the loaded scenes.</summary>
    public static GameController? instance => Live.Get(ref _instance);

    protected override void OnStart() => StartRoutine(RunStart());

    /// <summary>The start routine: fetch the panels, schedule the start, hide the banners half a second in.</summary>
    private IEnumerator RunStart()
    {
        _gameOverController = GameOverController.instance;
        _gameWinController = GameWinController.instance;
        _loadingController = LoadingController.instance;
        // An opening cut scene holds the schedule: it runs from the moment the player gets the car.
        while (CutScenesController.HoldingRunStart) yield return Wait.Frame;
        Invoke(nameof(GameStart), StartDelay);
        yield return Wait.Seconds(BannerHideDelay);
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.HideAllNormalBanners();
            ads.HideLoadingBanners();
            ads.HideLargeBanner1();
            ads.HideLargeBanner2();
        }
    }

    protected override void OnUpdate()
    {
        if (_gameStatus != GameStatus.INGAME || CutScenesController.IsPlaying) return;
        currentTime += Time.DeltaTime;
        time = TimeSpan.FromMilliseconds(Math.Round(currentTime * 1000.0, MidpointRounding.AwayFromZero));
        // The timer changes nearly every frame: its letters are formatted on the stack and handed to
        // the label as characters, so a running clock makes no garbage.
        if (timerText is not null && time.Ticks != _shownTimerTicks)
        {
            Span<char> chars = stackalloc char[RunTimerLength];
            timerText.SetChars(chars[..FormatRunTimer(time, chars)]);
            _shownTimerTicks = time.Ticks;
        }
    }

    private long _shownTimerTicks = long.MinValue;

    private const string RunTimerFormat = @"mm\:ss\:fff";
    private const int RunTimerLength = 9;

    /// <summary>The run timer's text, "mm:ss:fff"; hours are not shown (61 minutes reads 01).</summary>
    public static string FormatRunTimer(TimeSpan t) => t.ToString(RunTimerFormat, CultureInfo.InvariantCulture);

    /// <summary>The run timer's text written into <paramref name="into"/> (at least nine characters);
    /// returns the number of characters written.</summary>
    public static int FormatRunTimer(TimeSpan t, Span<char> into)
    {
        if (!t.TryFormat(into, out int n, RunTimerFormat, CultureInfo.InvariantCulture))
            throw new ArgumentException($"the run timer needs {RunTimerLength} characters, the buffer holds {into.Length}", nameof(into));
        return n;
    }

    /// <summary>The outcome panels' time text, "hh:mm:ss S".</summary>
    public static string FormatOutcomeTime(TimeSpan t) => t.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture) + " S";

    /// <summary>The run goes live. Scheduled five seconds after the scene opens.</summary>
    public void GameStart()
    {
        _started = true;
        _gameStatus = GameStatus.INGAME;
        // The car has waited at the start with its controls off (keys held early move nothing).
        var car = InventoryManager.instance?.currentVehicleController;
        if (car.IsAlive()) car!.CanControl = true;
        gameStarted?.Invoke();
        // The start came while the window was minimised: the run waits, paused, for the player.
        if (_inBackground) GamePaused();
    }

    /// <summary>Whether this scene's run has started (its status may have carried over from the last scene).</summary>
    public bool HasStarted => _started;

    /// <summary>Whether this scene's run reached the finish.</summary>
    public bool HasWon => _won;

    /// <summary>Whether the pause button and keys may pause now: only a run of this scene that is live.
    /// The status alone would not do, as it carries over from the last scene until this run starts.</summary>
    public bool CanPause => _started && !_leaving && _gameStatus == GameStatus.INGAME;

    /// <summary>Whether the pause keys may resume now: a run of this scene that is paused.</summary>
    public bool CanResume => _started && _gameStatus == GameStatus.PAUSED;

    /// <summary>The pause button: pauses a live run and does nothing otherwise (the intro, a run that ended).</summary>
    public void PauseClicked()
    {
        if (CanPause) GamePaused();
    }

    /// <summary>Pauses the run: the game clock stops (the resume gives it the run's speed back, see
    /// <see cref="RunClock"/>) and the pause panel shows. Repeats in full when already paused.</summary>
    public void GamePaused()
    {
        Time.TimeScale = 0f;
        _gameStatus = GameStatus.PAUSED;
        gamePaused?.Invoke();
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowLoadingBanners();
            ads.HideLoadingBanner2();
            ads.ShowLargeBanner1();
        }
    }

    /// <summary>Resumes a paused run; does nothing in any other status.</summary>
    public void GameResumed()
    {
        if (_gameStatus != GameStatus.PAUSED) return;
        _pausedInBackground = false;
        Time.TimeScale = RunClock.Speed;
        _gameStatus = GameStatus.INGAME;
        gameResumed?.Invoke();
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.HideLoadingBanners();
            ads.HideLargeBanner1();
        }
    }

    /// <summary>Loads the same level again through the loading screen.</summary>
    public void GameRestart()
    {
        gameRestarted?.Invoke();
        LeavePause();
        (_loadingController ?? LoadingController.instance)?.display(Scenes.Gameplay);
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowLoadingBanners();
            ads.ShowLargeBanner2();
        }
    }

    /// <summary>Whether the restart key may restart now: a run of this scene that has started (live,
    /// paused or ended), not already leaving and not covered by a full-screen advert.</summary>
    public bool CanRestartNow => _started && !_leaving && !_inBackground;

    /// <summary>The restart key: the same as <see cref="GameRestart"/> (the event, the banners, the
    /// clock given back) but the level opens again at once, with no loading screen.</summary>
    public void GameRestartNow()
    {
        gameRestarted?.Invoke();
        LeavePause();
        // Left while live, the status would carry over into the new scene and its timer would count
        // through the countdown: the run being left is no longer in play.
        if (_gameStatus == GameStatus.INGAME) _gameStatus = GameStatus.MENU;
        SceneMngmtController.instance?.LoadScene(Scenes.Gameplay);
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowLoadingBanners();
            ads.ShowLargeBanner2();
        }
    }

    /// <summary>Back to the main menu through the loading screen.</summary>
    public void Home()
    {
        LeavePause();
        (_loadingController ?? LoadingController.instance)?.display(Scenes.Mainmenu);
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowLoadingBanners();
            ads.ShowLargeBanner2();
            ads.ShowInterstitial();
        }
    }

    /// <summary>Loads the next level, or the main menu after the last level.</summary>
    public void Next()
    {
        LeavePause();
        var loading = _loadingController ?? LoadingController.instance;
        int totalLevels = InGameController.instance?.totalLevels ?? InGameController.DefaultTotalLevels;
        if (ApplicationController.SelectedLevel >= totalLevels - 1 || DailyTrackRun.Active)
        {
            loading?.display(Scenes.Mainmenu);
            return;
        }
        ApplicationController.SelectedLevel += 1;
        DataController.lastSelectedLevel = ApplicationController.SelectedLevel;
        loading?.display(Scenes.Gameplay);
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowLoadingBanners();
            ads.ShowLargeBanner2();
            ads.ShowInterstitial();
        }
    }

    /// <summary>The last life is lost: the failed sequence runs.</summary>
    public void displayGameOver()
    {
        _gameStatus = GameStatus.GAMEOVER;
        var panel = _gameOverController ?? GameOverController.instance;
        if (panel is not null) StartRoutine(panel.LevelFailed());
        gameEnded?.Invoke();
    }

    /// <summary>The finish is reached: any failed sequence stops, the win sequence runs and the next
    /// level unlocks, stored together with the run's payout (which the results panel shows later), so
    /// a run that ends before the panel keeps both. A finish entered again in the same run does
    /// nothing, so a run pays once.</summary>
    public void displayGameWin()
    {
        if (_won) return;
        _won = true;
        _gameStatus = GameStatus.GAMEOVER;
        StopAllRoutines();
        var panel = _gameWinController ?? GameWinController.instance;
        if (panel is not null) StartRoutine(panel.LevelCompleted());
        gameEnded?.Invoke();
        if (DailyTrackRun.Active)
        {
            // The daily track stands outside the level ladder: its finish pays, stored at once, and
            // unlocks nothing.
            DataController.instance?.PayLater(WinPayout);
            DailyTrackRun.Finish((float)currentTime);
            return;
        }
        DataController.instance?.FinishLevel(ApplicationController.SelectedLevel, WinPayout);
    }

    /// <summary>A scene change from the pause panel gives the clock back its speed, so the loading
    /// screen's timed bar runs.</summary>
    private void LeavePause()
    {
        // A run being left is not paused again (by the interstitial shown on the way, say).
        _leaving = true;
        _pausedInBackground = false;
        if (Time.TimeScale == 0f && _gameStatus == GameStatus.PAUSED) Time.TimeScale = RunClock.Speed;
    }

    protected override void OnAppPause(bool paused)
    {
        _inBackground = paused;
        if (paused) LargeMapPanel.CloseOpenMap();
        if (paused && CanPause)
        {
            GamePaused();
            _pausedInBackground = true;
        }
        else if (!paused && _pausedInBackground)
        {
            _pausedInBackground = false;
            // A closing advert gives the clock back the speed it had when it opened; the run it paused
            // stays stopped until the player resumes it.
            if (CanResume) Time.TimeScale = 0f;
        }
    }
}
