using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stuntway.Engine;
using Stuntway.Engine.Backends.Headless;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Data;
using Stuntway.Game.Track;

namespace Stuntway.PhysicsBenchmarks;

/// <summary>
/// One level's road and its statics twice over, headless: the game's (the level laid out by the
/// game's level builder, the game's car on its ray-cast wheels with the autopilot driving it, the
/// engine's physics module) and Jitter2 alone (every solid static collider of the game's world
/// made again as a plain static body at the same place, no trigger volumes, and an
/// <see cref="AloneCar"/> following a recording of the game car's drive). Steps are 50 Hz in both.
/// Dispose it before making another: the engine host owns the process-wide game state.
/// </summary>
public sealed class LevelDrive : IDisposable
{
    /// <summary>The fixed step of both worlds, seconds.</summary>
    public const float Step = 1f / 50f;

    private readonly EngineHost _host;
    private readonly PhysicsModule _physics;
    private readonly Autopilot _pilot;
    private readonly List<AutopilotWaypoint> _route;
    private readonly Vector3 _startPosition;
    private readonly Quaternion _startRotation;
    private readonly string _dir;
    private DrivePose[] _drive = Array.Empty<DrivePose>();
    private int _engineStep, _aloneStep;

    /// <summary>The game's car.</summary>
    public VehicleController Car { get; }

    /// <summary>Jitter2 alone: its world and its car.</summary>
    public World Alone { get; }

    /// <summary>The game's physics module (its figures time the world step with the bodies' sync).</summary>
    public PhysicsModule Physics => _physics;

    /// <summary>The car in <see cref="Alone"/>.</summary>
    public AloneCar AloneCar { get; }

    /// <summary>Static colliders in the game's world, and how many of them were solid (copied).</summary>
    public int GameStatics { get; }

    /// <summary>Static bodies made in <see cref="Alone"/>.</summary>
    public int AloneStatics { get; }

    /// <summary>Lays out level <paramref name="levelFile"/> (a path to a level file) in both worlds and
    /// sets both cars on its start point; <paramref name="drive"/> true engages the autopilot.</summary>
    public LevelDrive(string levelFile, bool drive = true)
    {
        var level = LevelFile.Load(levelFile, out var error) ?? throw new InvalidDataException(error);
        _dir = Path.Combine(Path.GetTempPath(), $"stuntway-level-drive-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_dir);
        VehicleController? car = null;
        GameObject? root = null;
        _host = new EngineHost(new HostOptions
        {
            Backend = new HeadlessBackend(Step, 320, 200),
            RegisterScenes = m => m.Register("Level", _ =>
            {
                root = LevelBuilder.Build(level, template: false);
                var body = CarFactory.Body("super");
                var go = VehicleBuilder.Build("Car", new VehicleStats(0.6f, 0.6f, 0.6f, 0.6f), body);
                car = go.GetComponent<VehicleController>();
            }),
            DataDirectory = _dir,
            LogToConsole = false,
            LogFileName = null,
        });
        _host.Boot("Level");
        Car = car!;
        var start = root!.Transform.Find("StartPoint") ?? throw new InvalidDataException("the level has no start point");
        _startPosition = start.Position;
        _startRotation = start.Rotation;
        _route = new List<AutopilotWaypoint>(root.GetComponent<AutopilotRoute>()!.Waypoints);
        Car.PlaceAt(_startPosition, _startRotation);
        _pilot = Autopilot.Engage(Car, _route, loop: false);
        _pilot.Enabled = drive;
        _host.RunFrames(3);
        _physics = _host.Runtime.GetModule<PhysicsModule>();

        Alone = new World { SubstepCount = 1, AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        Alone.Gravity = _physics.Gravity;
        int statics = 0, copied = 0;
        var shapes = new List<RigidBodyShape>();
        foreach (var c in GameObject.FindObjectsOfType<Collider>())
        {
            if (c.StaticBody is null) continue;
            statics++;
            if (c.IsTrigger) continue;
            shapes.Clear();
            c.BuildShapes(shapes, c.Transform.LossyScale, Vector3.Zero, Quaternion.Identity);
            if (shapes.Count == 0) continue;
            var b = Alone.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = c.StaticBody.Position;
            b.Orientation = c.StaticBody.Orientation;
            b.Friction = c.Friction;
            foreach (var s in shapes) b.AddShape(s, MassInertiaUpdateMode.Preserve);
            copied++;
        }
        GameStatics = statics;
        AloneStatics = copied;
        var rb = Car.Rigidbody!;
        AloneCar = new AloneCar(Alone, CarFactory.Body("super"), Car, rb.Drag, rb.AngularDrag, rb.CenterOfMass, Step);
        AloneCar.Place(Car.Transform.Position, Car.Transform.Rotation);
    }

    /// <summary>Drives the game's car for <paramref name="steps"/> steps from the start and keeps
    /// its path for the Jitter2 car to follow; both cars go back to the start afterwards.</summary>
    public void Record(int steps)
    {
        var rb = Car.Rigidbody!;
        var drive = new DrivePose[steps];
        RestartEngine();
        for (int i = 0; i < steps; i++)
        {
            EngineFixedStep();
            drive[i] = new DrivePose(Car.Transform.Position, Car.Transform.Rotation, rb.Velocity, rb.AngularVelocity);
        }
        _drive = drive;
        RestartEngine();
        RestartAlone();
    }

    /// <summary>Steps of the recorded drive (0 before <see cref="Record"/>).</summary>
    public int DriveLength => _drive.Length;

    /// <summary>The game car's place at step <paramref name="i"/> of the recorded drive.</summary>
    public DrivePose Recorded(int i) => _drive[i];

    /// <summary>One fixed step of the game, as a frame takes it: every component's fixed update (the
    /// car's autopilot, suspension rays and tyres, the level's loop holds) and the modules' steps
    /// (the physics world's); back to the start at the end of the recorded stretch.</summary>
    public void EngineStep()
    {
        if (_drive.Length > 0 && _engineStep >= _drive.Length) RestartEngine();
        EngineFixedStep();
        _engineStep++;
    }

    /// <summary>One step of Jitter2 alone: the car's four rays and springs, its pull along the
    /// recorded drive, and the world's step.</summary>
    public void AloneStep()
    {
        if (_drive.Length > 0 && _aloneStep >= _drive.Length) RestartAlone();
        if (_drive.Length > 0) AloneCar.Follow(_drive[_aloneStep]);
        AloneCar.Suspend(Step);
        Alone.Step(Step, false);
        _aloneStep++;
    }

    private void EngineFixedStep() => _host.Runtime.FixedStep(Step);

    private void RestartEngine()
    {
        Car.PlaceAt(_startPosition, _startRotation);
        _pilot.SetPath(_route);
        _engineStep = 0;
    }

    private void RestartAlone()
    {
        AloneCar.Place(_startPosition, _startRotation);
        _aloneStep = 0;
    }

    public void Dispose()
    {
        _host.Dispose();
        Alone.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The folder of content/levels, found upwards from the program's folder.</summary>
    public static string LevelsFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", "levels");
            if (Directory.Exists(p)) return p;
        }
        throw new DirectoryNotFoundException("content/levels not found above " + AppContext.BaseDirectory);
    }
}
