using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Backends.Headless;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

/// <summary>How a drive of the level check ended.</summary>
public enum DriveOutcome { Finished, Lapped, Fell, LeftAfterBooster, StoodStill, MissedCheckpoint, OnItsRoof, OutOfTime }

/// <summary>One drive of the level check: the car, how it ended, where and when (seconds of game
/// time from the start), and the checkpoints it passed on the way (piece, time; the start is piece -1).</summary>
public sealed record DriveResult(string Car, string Category, bool UpOnly, DriveOutcome Outcome, int Piece, string PieceType, float Time)
{
    public List<(int Piece, float Time)> Marks { get; init; } = new();

    /// <summary>The car's path on this drive, from the start (time 0) to where it ended.</summary>
    public Ghost? Ghost { get; init; }

    /// <summary>A drive passes at the finish, or once round the arena; an up-only drive is judged by the level's rule.</summary>
    public bool Passed => UpOnly || Outcome is DriveOutcome.Finished or DriveOutcome.Lapped;

    public string Summary() => Outcome switch
    {
        DriveOutcome.Finished => "finished",
        DriveOutcome.Lapped => "lapped",
        DriveOutcome.Fell => $"left the road at piece {Piece} ({PieceType}) and fell into a fail volume",
        DriveOutcome.LeftAfterBooster => $"left the road after the booster of piece {Piece}",
        DriveOutcome.StoodStill => $"stood still for {LevelCheck.StillSeconds:0} s at piece {Piece} ({PieceType})",
        DriveOutcome.MissedCheckpoint => $"missed the checkpoint of piece {Piece}",
        DriveOutcome.OnItsRoof => $"landed on its roof at piece {Piece} ({PieceType})",
        _ => $"not at the finish after {LevelCheck.DriveLimit:0} s, last at piece {Piece} ({PieceType})",
    };

    public string Describe() => FormattableString.Invariant($"{Car} ({Category}{(UpOnly ? ", Up held, no steering" : "")}): {Summary()} after {Time:0.0} s");
}

public static partial class LevelCheck
{
    /// <summary>Seconds without moving that end a drive.</summary>
    public const float StillSeconds = 10f;

    /// <summary>Longest drive, seconds of game time.</summary>
    public const float DriveLimit = 300f;

    private const string SceneName = "LevelCheck";
    private static readonly string[] Classes = { "D", "C", "B", "A", "S" };

    /// <summary>Drives the level once, headless, with the first car of <paramref name="category"/>:
    /// by the autopilot, or with Up held and no steering.</summary>
    public static DriveResult Drive(LevelFile level, bool arena, int category, bool upOnly, List<RoadCrossing.Sample> samples, string contentDir)
    {
        var data = Path.Combine(Path.GetTempPath(), "stuntway-check-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var host = new EngineHost(new HostOptions
            {
                Backend = new HeadlessBackend(1f / 60f, 1280, 720),
                RegisterScenes = m =>
                {
                    m.Register("Empty", _ => { });
                    m.Register(SceneName, _ => BuildWorld(level, arena, contentDir));
                    EnvriomentScene.Register(m);
                },
                DataDirectory = data,
                Seed = 1,
                WallClock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0)),
                LogToConsole = false,
            });
            host.Boot("Empty");
            DataController.lastSelectedGameMode = arena ? 1 : 0;
            DataController.lastSelectedCarCategory = category;
            DataController.lastSelectedInventoryItem = 0;
            ApplicationController.SelectedLevel = 0;
            host.Runtime.SceneManager.LoadScene(SceneName, LoadMode.Single);
            host.RunFrames(2);
            var car = InventoryManager.instance?.currentVehicleController
                ?? throw new InvalidOperationException($"{level.SourceFile}: the level check found no car of class {Classes[category]}");
            string name = car.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim();
            var watch = car.GameObject.AddComponent<DriveWatch>();
            watch.Samples = samples;
            watch.Level = level;
            if (upOnly) car.Driver = new UpOnly();
            else watch.Pilot = AutopilotRoute.Current?.Engage(car);
            watch.Begin();
            host.RunUntil(() => watch.Outcome is not null, (int)(DriveLimit * 60) + 60);
            var (outcome, piece, time) = watch.Outcome ?? (DriveOutcome.OutOfTime, watch.PieceNow(), DriveLimit);
            return new DriveResult(name, Classes[category], upOnly, outcome, piece, piece >= 0 ? level.pieces[piece].type : "start", time) { Marks = watch.Marks, Ghost = watch.Path.Finish() };
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The world of a run: the controllers, the level (or the arena), the car and the scenery with its fail volume.</summary>
    private static void BuildWorld(LevelFile level, bool arena, string contentDir)
    {
        var go = new GameObject("Controllers");
        go.AddComponent<DataController>();
        go.AddComponent<ApplicationController>();
        SceneLoader.Ensure();
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        manager.LevelParent = new GameObject("LevelParent").Transform;
        if (arena) LevelBuilder.Build(level, template: false, loop: true).Transform.SetParent(new GameObject("FreeDrive").Transform, keepWorld: false);
        else manager.Levels = new[] { LevelBuilder.Build(level, template: true) };
        GameplayWorld.AddCarSpawner(contentDir);
        new GameObject("LoadEnviroment").AddComponent<LoadEnviroment>();
    }

    /// <summary>Holds Up, never steers.</summary>
    private sealed class UpOnly : IVehicleDriver
    {
        public VehicleInput Drive(VehicleController car, float dt) => new(0f, 1f);
    }

    /// <summary>
    /// Watches a drive from the car: the volumes it enters (fail, checkpoint, finish, booster) and
    /// its state (standing still, lying on its roof), and ends the drive with the first thing that
    /// goes wrong or at the finish. Reads only the car's own state, so boosters and flips may do
    /// whatever they do.
    /// </summary>
    private sealed class DriveWatch : Component
    {
        public List<RoadCrossing.Sample> Samples = new();
        public LevelFile? Level;
        public Autopilot? Pilot;
        public readonly List<(int Piece, float Time)> Marks = new();
        public (DriveOutcome, int, float)? Outcome;
        public readonly GhostRecorder Path = new();

        private float _start;
        private int _checkpointsPassed;
        private int _boosterPiece = -1;
        private float _boosterLeft = float.NegativeInfinity;
        private float _roof;
        private readonly Queue<(float Time, Vector3 At)> _trail = new();
        private bool _reachedEnd;
        private int _lastPiece = -1, _steps;
        private List<int> _checkpointPieces = new();

        public void Begin()
        {
            _start = Time.Now;
            Marks.Add((-1, 0f));
            _checkpointPieces = Enumerable.Range(0, Level!.pieces.Length).Where(i => Level.TypeOf(i) == PieceType.Checkpoint).ToList();
        }

        private float Elapsed => Time.Now - _start;

        private void End(DriveOutcome outcome, int piece) => Outcome ??= (outcome, piece, Elapsed);

        /// <summary>The piece whose road is nearest the car.</summary>
        public int PieceNow()
        {
            var at = Transform.Position;
            int best = -1;
            float bestD = float.MaxValue;
            foreach (var s in Samples)
            {
                float d = Vector3.DistanceSquared(s.At, at);
                if (d < bestD) { bestD = d; best = s.Piece; }
            }
            return best;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            if (Outcome is not null) return;
            var go = other.GameObject;
            if (go.CompareTag("Fail"))
            {
                // Within a few seconds of a booster's strip, the kick threw it off.
                if (_boosterPiece >= 0 && Time.Now - _boosterLeft < 4f) End(DriveOutcome.LeftAfterBooster, _boosterPiece);
                else End(DriveOutcome.Fell, _lastPiece >= 0 ? _lastPiece : PieceNow());
                return;
            }
            if (go.CompareTag("Checkpoint"))
            {
                int n = int.TryParse(go.Name.AsSpan("Checkpoint ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : _checkpointsPassed;
                if (n > _checkpointsPassed) { End(DriveOutcome.MissedCheckpoint, _checkpointPieces[_checkpointsPassed]); return; }
                if (n == _checkpointsPassed)
                {
                    Marks.Add((_checkpointPieces[n], Elapsed));
                    _checkpointsPassed++;
                }
                return;
            }
            if (go.CompareTag("Finish"))
            {
                if (_checkpointsPassed < _checkpointPieces.Count) { End(DriveOutcome.MissedCheckpoint, _checkpointPieces[_checkpointsPassed]); return; }
                int finish = Enumerable.Range(0, Level!.pieces.Length).First(i => Level.TypeOf(i) == PieceType.Finish);
                Marks.Add((finish, Elapsed));
                End(DriveOutcome.Finished, finish);
                return;
            }
            if (go.GetComponent<TrackSlot>() is { Kind: PieceType.Booster } slot)
            {
                // The kick comes on entry and the booster's volume rests for two seconds after it,
                // so its exit may never be seen: the window runs from the kick (or from the exit,
                // when that comes later).
                _boosterPiece = slot.PieceIndex;
                _boosterLeft = (float)Time.Now;
            }
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.GameObject.GetComponent<TrackSlot>() is { Kind: PieceType.Booster }) _boosterLeft = Time.Now;
        }

        protected override void OnFixedUpdate()
        {
            if (Outcome is not null) return;
            var car = GetComponent<VehicleController>();
            if (car is null) return;
            var at = Transform.Position;
            float now = Elapsed;
            Path.Add(now, at, Transform.Rotation);
            // The piece it last drove on, for the report of a fall or a stop.
            if (car.IsGrounded && _steps++ % 6 == 0) _lastPiece = PieceNow();

            // Upside down and no longer flying (gravity would change its fall): on its roof.
            var rb = car.Rigidbody;
            bool roof = Transform.Up.Y < -0.3f && car.Guide is null && rb is not null && MathF.Abs(rb.Velocity.Y) < 1.5f;
            _roof = roof ? _roof + Time.FixedDeltaTime : 0f;
            if (_roof >= 1f) { End(DriveOutcome.OnItsRoof, PieceNow()); return; }

            _trail.Enqueue((now, at));
            while (_trail.Count > 0 && _trail.Peek().Time < now - StillSeconds) _trail.Dequeue();
            if (now >= StillSeconds && _trail.Count > 0 && _trail.Peek().Time <= now - StillSeconds + 0.1f
                && _trail.All(p => Vector3.Distance(p.At, at) < 3f)) { End(DriveOutcome.StoodStill, _lastPiece >= 0 ? _lastPiece : PieceNow()); return; }

            if (Pilot is not null && Pilot.Loop)
            {
                if (Pilot.CurrentIndex == Pilot.Waypoints.Count - 1) _reachedEnd = true;
                if (_reachedEnd && Pilot.CurrentIndex <= 1) { End(DriveOutcome.Lapped, PieceNow()); return; }
            }
            if (now >= DriveLimit) End(DriveOutcome.OutOfTime, PieceNow());
        }
    }
}
