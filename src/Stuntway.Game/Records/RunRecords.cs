using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Records;

/// <summary>What a finished run did against the level's records.</summary>
public sealed record RunResult(float Time, Medal Medal, float BestTime, bool NewBest);

/// <summary>
/// The records of a level-mode run: the time at each checkpoint passed, compared on the HUD for
/// <see cref="SplitSeconds"/> with the best run's time there; the car's path, kept as the level's
/// ghost when the run is the best yet; the chosen ghost driven beside the car; and at the finish
/// the best time and the medal. In a free-driving mode it does nothing. Main thread only.
/// </summary>
public sealed class RunRecords : Behaviour
{
    private static RunRecords? _instance;

    static RunRecords() => Live.ResetOnBoot(() => _instance = null);

    public static RunRecords? instance => Live.Get(ref _instance);

    /// <summary>Seconds of game time a split difference stays on the HUD.</summary>
    public const float SplitSeconds = 2f;

    /// <summary>The HUD's split box, shown at each checkpoint with a best run to compare.</summary>
    public GameObject? splitPanel;
    public Text? splitText;

    /// <summary>The results card's medal and best time, and its "NEW BEST" mark.</summary>
    public Text? medalText;
    public Text? bestText;
    public GameObject? newBestLabel;

    /// <summary>Where the level files and the reference ghosts are.</summary>
    public string contentDir = ContentFolder.NextToApp;

    private readonly List<float> _splits = new();
    private readonly GhostRecorder _path = new();
    private float _splitLeft;
    private bool _ghostLooked;
    private GhostCar? _ghostCar;
    private RunResult? _result;

    /// <summary>This run's times at the checkpoints passed so far, seconds.</summary>
    public IReadOnlyList<float> Splits => _splits;

    /// <summary>The last split difference shown, seconds (negative ahead), or null.</summary>
    public float? LastDelta { get; private set; }

    /// <summary>The ghost driving beside the car, if one does.</summary>
    public GhostCar? GhostCar => _ghostCar;

    /// <summary>The result of the finished run, once it finished.</summary>
    public RunResult? Result => _result;

    // The daily track keeps no level's records: its level number is only the one last selected.
    private static bool LevelMode => DataController.lastSelectedGameMode == 0 && !DailyTrackRun.Active;

    private static int Level => ApplicationController.SelectedLevel;

    protected override void OnCreate() => _instance = this;

    protected override void OnUpdate()
    {
        if (_splitLeft > 0)
        {
            _splitLeft -= Time.DeltaTime;
            if (_splitLeft <= 0) splitPanel?.SetActive(false);
        }
        var gc = GameController.instance;
        if (!LevelMode || gc is null || !gc.HasStarted || _result is not null) return;
        if (CheckPointController.instance is { } cp)
            while (_splits.Count < cp.currentCheckPointIndex) Passed(gc.currentTime);
    }

    private void Passed(float now)
    {
        int k = _splits.Count;
        _splits.Add(now);
        LastDelta = LevelRecords.SplitDelta(Level, k, now);
        if (LastDelta is not { } delta || splitText is null) return;
        splitText.Content = LevelRecords.DeltaText(delta);
        splitText.Color = LevelRecords.IsAhead(delta) ? UiTheme.Good : UiTheme.Bad;
        splitPanel?.SetActive(true);
        _splitLeft = SplitSeconds;
    }

    protected override void OnLateUpdate()
    {
        if (!LevelMode) return;
        var car = InventoryManager.instance?.currentSpawnedVehicle;
        var gc = GameController.instance;
        if (car is null || !car.IsAlive() || gc is null) return;
        if (!_ghostLooked)
        {
            _ghostLooked = true;
            if (ChosenGhost() is { } ghost) _ghostCar = GhostCar.Build(car, ghost);
        }
        _ghostCar?.ShowAt(gc.currentTime);
        if (gc.HasStarted && GameController.gameStatus == GameStatus.INGAME && _result is null)
            _path.Add(gc.currentTime, car.Transform.Position, car.Transform.Rotation);
    }

    /// <summary>The ghost the setting asks for, when there is one.</summary>
    private Ghost? ChosenGhost() => GhostSetting.Choice switch
    {
        GhostChoice.MyBest => GhostFile.Load(GhostSetting.MyGhostPath(Level)),
        GhostChoice.Reference => GhostFile.Load(GhostSetting.ReferenceGhostPath(contentDir, Level)),
        _ => null,
    };

    /// <summary>The finish: keeps the run when it is the level's best (its time and splits in the
    /// store, its path as the level's ghost) and works out its medal. Called once by the win
    /// sequence; later calls return the same result. Null in a free-driving mode.</summary>
    public RunResult? Finish()
    {
        if (_result is not null || !LevelMode) return _result;
        var gc = GameController.instance;
        if (gc is null) return null;
        float time = (float)gc.time.TotalSeconds;
        int level = Level;
        float? before = LevelRecords.BestTime(level);
        bool isNew = LevelRecords.Submit(level, time, _splits);
        // The path ends with the last frame the clock counted, which is the run's time.
        if (isNew) SaveGhost(level);
        var medals = LevelMedalTable.Of(contentDir, level);
        _result = new RunResult(time, MedalRule.Won(time, medals), isNew ? time : before ?? time, isNew);
        return _result;
    }

    private void SaveGhost(int level)
    {
        var ghost = _path.Finish();
        if (ghost is null) return;
        var path = GhostSetting.MyGhostPath(level);
        try
        {
            GhostFile.Write(path, ghost);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ghost {path} cannot be written ({e.Message}); the best time is kept without it");
        }
    }

    /// <summary>Writes the finished run's medal, best time and "NEW BEST" into the results card.</summary>
    public void ShowResult()
    {
        var r = _result;
        if (medalText is not null)
        {
            medalText.Content = r is null ? "" : MedalRule.Label(r.Medal);
            medalText.Color = r is null ? UiTheme.TextColor : MedalColor(r.Medal);
        }
        if (bestText is not null) bestText.Content = r is null ? "" : GameController.FormatRunTimer(TimeSpan.FromSeconds(Math.Round(r.BestTime, 3)));
        newBestLabel?.SetActive(r?.NewBest == true);
    }

    /// <summary>The colour a medal is shown in.</summary>
    public static Color MedalColor(Medal m) => m switch
    {
        Medal.Gold => Color.FromBytes(255, 205, 60),
        Medal.Silver => Color.FromBytes(200, 210, 222),
        Medal.Bronze => Color.FromBytes(214, 138, 76),
        _ => UiTheme.TextDim,
    };
}
