using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.Engine.Physics;

/// <summary>
/// The 3D physics of a run: one simulation world holding every enabled rigid body and collider,
/// stepped in <see cref="FixedStep"/> (50 Hz of scaled time; components' fixed updates, where
/// vehicle forces go, run just before each step). Trigger entries and exits are collected during
/// the step and delivered after it. Registration changes (colliders and bodies switched on or
/// off, shapes edited) are applied before the next step or query. The world is created when the
/// first collider appears and disposed when the last one goes (a scene unload) or with the runtime.
/// Main thread only; the step is single-threaded and repeatable: the same bodies, made in the same
/// order and pushed the same way, move the same in every process (contacts are solved in a fixed
/// order, never in the order of a hash set whose seed changes from one process to the next).
/// The partial files hold the concerns: bodies and colliders (registration), stepping and
/// interpolation, trigger contacts and filters, and queries.
/// </summary>
public sealed partial class PhysicsModule : EngineModule
{
    private World? _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _movedStatics = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RigidBodyShape> _triggerShapes = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private Vector3 _gravity = new(0, -9.81f, 0);

    public PhysicsModule()
    {
        _rayPre = RayPreFilter;
    }

    /// <summary>Gravity in m/s², (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world is not null) _world.Gravity = value; }
    }

    /// <summary>Figures of the steps so far (for --bench).</summary>
    public PhysicsStats Stats;

    /// <summary>Starts the figures afresh (after a warm-up, say).</summary>
    public void ResetStats() => Stats = default;

    /// <summary>Bodies simulated now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Static colliders in the world now.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>True while a simulation world exists (some collider is enabled).</summary>
    public bool HasWorld => _world is not null;

    internal void QueueStaticMove(Collider c) => _movedStatics.Add(c);

    private World EnsureWorld()
    {
        if (_world is not null) return _world;
        var w = NewWorld(_gravity);
        _triggerFilter = new TriggerFilter(this, w.NarrowPhaseFilter);
        w.NarrowPhaseFilter = _triggerFilter;
        w.BroadPhaseFilter = new PairLimit(this);
        _world = w;
        return w;
    }

    private static World NewWorld(Vector3 gravity)
    {
        var w = new World();
        w.Gravity = gravity;
        w.SubstepCount = 1;
        w.AllowDeactivation = true;
        // The library's regular solver takes contacts in the order its broad phase finds them, which
        // follows a per-process hash seed: the same run would end differently in each process.
        w.SolveMode = SolveMode.Deterministic;
        return w;
    }

    /// <summary>
    /// The simulation's first-time work, on a world of its own: a box falls onto a static mesh and a
    /// static box for a few steps, and the world is disposed. The first world and step of a run
    /// cost several milliseconds more than later ones; a start-up that runs this on a worker while
    /// the window opens saves them on the first frame. Safe on any thread, beside other worlds.
    /// </summary>
    public static void WarmUp()
    {
        using var w = NewWorld(new Vector3(0, -9.81f, 0));
        var ground = w.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        JVector[] corners = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)];
        var mesh = new TriangleMesh(corners, [0, 1, 2, 0, 2, 3], true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) ground.AddShape(t, MassInertiaUpdateMode.Preserve);
        ground.AddShape(new BoxShape(1, 1, 1), MassInertiaUpdateMode.Preserve);
        var box = w.CreateRigidBody();
        box.AddShape(new BoxShape(1, 0.5f, 2));
        box.Position = new JVector(2, 0.4f, 0);
        for (int i = 0; i < 3; i++) w.Step(1f / 50, false);
    }

    protected internal override void EndOfFrame()
    {
        if (_world is not null && _bodies.Count == 0 && _statics.Count == 0 && _dirtyBodies.Count == 0 && _dirtyColliders.Count == 0)
            DisposeWorld();
    }

    private void DisposeWorld()
    {
        _world?.Dispose();
        _world = null;
        _owners.Clear();
        _triggerShapes.Clear();
        ClearPairs();
    }

    public override void Dispose()
    {
        foreach (var rb in _bodies) rb.Body = null;
        foreach (var c in _statics)
        {
            c.StaticBody = null;
            c.Shapes.Clear();
            c.Transform.Moved -= c.MovedHandler;
            c.StaticModule = null;
            c.StaticIndex = -1;
        }
        _bodies.Clear();
        _statics.Clear();
        _movedStatics.Clear();
        DisposeWorld();
    }
}
