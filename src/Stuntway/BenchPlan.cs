using System.Globalization;
using Stuntway.Engine.Hosting;

namespace Stuntway;

/// <summary>
/// The phases a bench run measures, each as what a player sees: the menu once its loading cover is
/// gone and a panel is up; a level from "GO" to the finish (driven by the autopilot when no script
/// drives); with <see cref="CommandLine.AllLevels"/> every level in turn; any other scene, or a
/// free-driving arena, for a fixed stretch once it has settled. A phase whose scene the game leaves
/// ends there, and the next scene's phase follows.
/// </summary>
internal sealed class BenchPlan
{
    /// <summary>Frames measured of the menu, of an arena and of a scene with no end of its own.</summary>
    public const int StretchPhaseFrames = 20 * (BenchPhaseMeter.StretchFrames + BenchPhaseMeter.SettleFrames);

    /// <summary>Frames a scene with nothing to wait for settles before it is measured.</summary>
    public const int SettleFrames = 60;

    /// <summary>Most frames of a level run measured; a run that never ends stops here.</summary>
    public const int MostLevelFrames = 60 * 60 * 5;

    private readonly EngineHost _host;
    private readonly Action<bool> _setUnpaced;
    private readonly Func<bool, bool> _autopilot;
    private readonly bool _drives;
    private readonly bool _allLevels;
    private readonly int _levels;
    private readonly List<BenchPhaseMeter> _done = new();
    private BenchPhaseMeter? _current;
    private Kind _kind;
    private bool _engaged;
    private int _sceneFrames;
    private string? _scene;

    private enum Kind { Stretch, Level }

    /// <param name="host">The running game.</param>
    /// <param name="drives">Whether the bench drives levels itself (no script does).</param>
    /// <param name="allLevels">Whether every level is measured in turn, from the one selected.</param>
    /// <param name="setUnpaced">Switches the window's pacing.</param>
    /// <param name="autopilot">Engages (true) the autopilot on the player's car; false when there is no car yet.</param>
    /// <param name="levels">Levels in the game.</param>
    public BenchPlan(EngineHost host, bool drives, bool allLevels, Action<bool> setUnpaced, Func<bool, bool> autopilot, int levels)
    {
        _host = host;
        _drives = drives;
        _allLevels = allLevels;
        _setUnpaced = setUnpaced;
        _autopilot = autopilot;
        _levels = levels;
    }

    /// <summary>The phases measured to the end, in order.</summary>
    public IReadOnlyList<BenchPhaseMeter> Phases => _done;

    /// <summary>Whether the first phase is being measured.</summary>
    public bool InFirstPhase => _current is not null && _done.Count == 0;

    /// <summary>Whether every phase the run has is measured (the run may stop).</summary>
    public bool Done { get; private set; }

    /// <summary>Call right before each frame.</summary>
    public void BeginFrame()
    {
        if (Done) return;
        string scene = _host.Runtime.SceneManager.ActiveScene?.Name ?? "";
        if (scene != _scene) { _scene = scene; _sceneFrames = 0; }
        _sceneFrames++;
        if (_current is null) TryStart(scene);
        if (_current is null) return;
        if (_kind == Kind.Level && _drives && !_engaged) _engaged = TryAutopilot();
        _current.BeginFrame();
    }

    /// <summary>Call right after each frame.</summary>
    public void EndFrame()
    {
        if (_current is null) return;
        _current.EndFrame();
        string? ended = _kind switch
        {
            Kind.Level when GameController.gameStatus == GameStatus.GAMEOVER => GameController.instance?.HasWon == true ? "finished" : "failed",
            Kind.Level when _current.Frames >= MostLevelFrames => "no finish",
            _ when _host.Runtime.SceneManager.ActiveScene?.Name != _scene => "left",
            Kind.Stretch when _current.Frames >= StretchPhaseFrames => "",
            _ => null,
        };
        if (ended is null) return;
        _current.Finish();
        _current.Outcome = ended;
        _done.Add(_current);
        _current = null;
        // A scene the game left by itself (the splash going on to the menu) is followed into the next.
        if (ended == "left") return;
        if (_kind == Kind.Level && _allLevels && ApplicationController.SelectedLevel + 1 < _levels)
        {
            ApplicationController.SelectedLevel++;
            ApplicationController.LastSelectedLevel = ApplicationController.SelectedLevel;
            _engaged = false;
            _host.Runtime.SceneManager.LoadScene(nameof(Scenes.Gameplay));
            return;
        }
        Done = true;
    }

    /// <summary>Closes a phase still being measured when the run stops.</summary>
    public void Stop()
    {
        if (_current is null) return;
        _current.Finish();
        _current.Outcome = "cut short";
        _done.Add(_current);
        _current = null;
    }

    private void TryStart(string scene)
    {
        if (scene == nameof(Scenes.Mainmenu))
        {
            var menu = MainMenuController.instance;
            bool covered = LoadingController.instance?.containerGO?.Enabled == true;
            if (menu is null || menu.currentpanelIndex < 0 || covered) return;
            Start("the menu", Kind.Stretch);
        }
        else if (scene == nameof(Scenes.Gameplay))
        {
            var game = GameController.instance;
            if (game is null || !game.HasStarted || GameController.gameStatus != GameStatus.INGAME) return;
            int mode = ApplicationController.SelectedGameMode;
            if (mode == 0) Start(string.Create(CultureInfo.InvariantCulture, $"level {ApplicationController.SelectedLevel}"), Kind.Level);
            else Start(string.Create(CultureInfo.InvariantCulture, $"arena of mode {mode}"), Kind.Stretch);
        }
        else if (_sceneFrames > SettleFrames && scene.Length > 0)
        {
            Start("the scene " + scene, Kind.Stretch);
        }
    }

    private bool TryAutopilot()
    {
        try { return _autopilot(true); }
        catch (InvalidOperationException) { return true; } // no route here: the car stays parked
    }

    private void Start(string name, Kind kind)
    {
        _kind = kind;
        _current = new BenchPhaseMeter(name, _setUnpaced);
    }
}
