using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stuntway.Engine;
using Stuntway.Engine.Backends.Headless;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using EngineBody = Stuntway.Engine.Physics.Rigidbody;

namespace Stuntway.PhysicsBenchmarks;

/// <summary>
/// One 50 Hz physics step of the same world twice over: through the engine (its bodies and static
/// colliders as game objects, synced before and written back after the step) and with Jitter2 alone
/// (the same shapes made directly, the same world settings). The world is a row of static blocks
/// like a track's barriers and posts on a ground slab, and one car-sized body kept sliding along it
/// so that it neither sleeps nor stops touching the ground. Warm runs step back to back; paced runs
/// wait a 50 Hz frame's 20 ms before each step, as the game does, for both alike.
/// </summary>
public abstract class PhysicsStepBench
{
    private const float Step = 1f / 50f;
    private static readonly Vector3 Slide = new(0, 0, 6);
    private static readonly Vector3 Block = new(0.6f, 1f, 0.6f);

    [Params(286, 2860)]
    public int Statics;

    private EngineHost _host = null!;
    private PhysicsModule _physics = null!;
    private EngineBody _car = null!;
    private World _alone = null!;
    private JBody _aloneCar = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "stuntway-physics-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _host = new EngineHost(new HostOptions
        {
            Backend = new HeadlessBackend(Step, 320, 200),
            RegisterScenes = m => m.Register("World", _ => BuildEngineWorld()),
            DataDirectory = _dir,
            LogToConsole = false,
            LogFileName = null,
        });
        _host.Boot("World");
        _host.RunFrames(3);
        _physics = _host.Runtime.GetModule<PhysicsModule>();

        _alone = new World { SubstepCount = 1, AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        _alone.Gravity = new Vector3(0, -9.81f, 0);
        AddStatic(_alone, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 2000));
        for (int i = 0; i < Statics; i++) AddStatic(_alone, BlockPlace(i), Block);
        _aloneCar = _alone.CreateRigidBody();
        _aloneCar.AddShape(new BoxShape(1.8f, 1.2f, 4f));
        _aloneCar.SetMassInertia(1200f);
        _aloneCar.Position = new Vector3(0, 0.61f, -900);

        // Both settle the same way before anything is measured.
        for (int i = 0; i < 50; i++) { EngineStep(); AloneStep(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _alone.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    protected void EngineStep()
    {
        KeepSliding(ref _car);
        _physics.FixedStep(Step);
    }

    protected void AloneStep()
    {
        var p = (Vector3)_aloneCar.Position;
        if (p.Z > 900) _aloneCar.Position = new Vector3(p.X, p.Y, -900);
        _aloneCar.Velocity = Slide;
        _alone.Step(Step, false);
    }

    private static void KeepSliding(ref EngineBody car)
    {
        var p = car.Transform.Position;
        if (p.Z > 900) car.Transform.Position = new Vector3(p.X, p.Y, -900);
        car.Velocity = Slide;
    }

    private void BuildEngineWorld()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 2000);
        for (int i = 0; i < Statics; i++)
        {
            var b = new GameObject($"Block {i}");
            b.Transform.Position = BlockPlace(i);
            b.AddComponent<BoxCollider>().Size = Block;
        }
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 0.61f, -900);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        _car = car.AddComponent<EngineBody>();
        _car.Mass = 1200f;
    }

    // Two rows of blocks beside the lane, 6 m apart along it, clear of the sliding body.
    private static Vector3 BlockPlace(int i) => new((i % 2 == 0 ? -1 : 1) * (6 + i / 2000 * 2), 0.5f, -990 + (i / 2 % 1000) * 2f);

    private static void AddStatic(World w, Vector3 position, Vector3 size)
    {
        var b = w.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        b.Position = position;
        b.MotionType = MotionType.Static;
    }
}

/// <summary>Steps back to back, a hundred to a measurement: the warm figure.</summary>
[Config(typeof(WarmConfig))]
public class WarmSteps : PhysicsStepBench
{
    private const int Steps = 100;

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void Jitter2Alone()
    {
        for (int i = 0; i < Steps; i++) AloneStep();
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void StuntwayEngine()
    {
        for (int i = 0; i < Steps; i++) EngineStep();
    }
}

/// <summary>One step after each 20 ms pause, as at 50 frames a second: the paced figure (the caches
/// have gone cold in between, for both alike).</summary>
[Config(typeof(PacedConfig))]
public class PacedSteps : PhysicsStepBench
{
    [IterationSetup]
    public void Pace() => Thread.Sleep(20);

    [Benchmark(Baseline = true)]
    public void Jitter2Alone() => AloneStep();

    [Benchmark]
    public void StuntwayEngine() => EngineStep();
}
