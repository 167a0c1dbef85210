using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Vehicles.Effects;

/// <summary>
/// Puffs of grey smoke from tyres that slide (see <see cref="TyreSlip"/>): each rises, swells and
/// thins out over <see cref="PuffSeconds"/>. A fixed pool of puffs under an object of their own
/// ("Tyre smoke", outside the car so the smoke hangs where it was made); the oldest is reused when
/// all are out. The drift of each puff comes from a counter, not the game's random source, so smoke
/// never changes a run. Main thread only.
/// </summary>
public sealed class TyreSmoke : Behaviour
{
    /// <summary>Puffs in the pool.</summary>
    public const int PoolSize = 24;

    /// <summary>Seconds a puff lives.</summary>
    public float PuffSeconds = 1.3f;

    /// <summary>Puffs per second from each sliding tyre.</summary>
    public float PuffsPerSecond = 14f;

    /// <summary>Opacity of a new puff, 0 to 1.</summary>
    public float Thickness = 0.28f;

    private struct Puff
    {
        public Transform Transform;
        public MeshRenderer Renderer;
        public Material Material;
        public Vector3 Velocity;
        public float Age;
        public bool Live;
    }

    private Puff[] _puffs = Array.Empty<Puff>();
    private GameObject? _holder;
    private VehicleController? _car;
    private float[] _due = Array.Empty<float>();
    private int _next;
    private uint _counter;

    private static Mesh? _ball;

    static TyreSmoke() => ProcessState.Register(static () => _ball = null);

    /// <summary>Puffs in the air now.</summary>
    public int LivePuffs { get; private set; }

    /// <summary>The pool's object in the scene.</summary>
    public GameObject? Holder => _holder;

    protected internal override void OnStart()
    {
        _car = GetComponent<VehicleController>();
        _holder = new GameObject($"{Name} tyre smoke");
        _ball ??= MeshFactory.Icosphere(0.5f, 1, name: "Smoke puff");
        _puffs = new Puff[PoolSize];
        for (int i = 0; i < PoolSize; i++)
        {
            var go = new GameObject("Puff", _holder.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = _ball;
            // Unlit: a puff of smoke has no hard facets for the sun to pick out.
            var m = new Material("Smoke", new Color(0.9f, 0.9f, 0.92f, 0f)) { Transparent = true, Unlit = true };
            r.SharedMaterial = m;
            r.Enabled = false;
            _puffs[i] = new Puff { Transform = go.Transform, Renderer = r, Material = m };
        }
    }

    protected internal override void OnDestroy()
    {
        if (_holder.IsAlive()) Destroy(_holder!);
    }

    protected internal override void OnLateUpdate()
    {
        var car = _car;
        if (car is null || _puffs.Length == 0) return;
        float dt = Time.DeltaTime;
        var wheels = car.Wheels;
        if (_due.Length != wheels.Length) _due = new float[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!TyreSlip.IsSliding(car, w)) { _due[i] = 0; continue; }
            _due[i] += dt * PuffsPerSecond;
            while (_due[i] >= 1f)
            {
                _due[i] -= 1f;
                Emit(w.ContactPoint + w.ContactNormal * 0.25f, car.Rigidbody?.Velocity ?? Vector3.Zero);
            }
        }
        int live = 0;
        for (int i = 0; i < _puffs.Length; i++)
        {
            ref var p = ref _puffs[i];
            if (!p.Live) continue;
            p.Age += dt;
            float t = p.Age / PuffSeconds;
            if (t >= 1f) { p.Live = false; p.Renderer.Enabled = false; continue; }
            live++;
            p.Velocity *= MathF.Max(0f, 1f - 2.5f * dt); // the air soon stops it
            p.Velocity += Vector3.UnitY * (0.9f * dt);
            p.Transform.Position += p.Velocity * dt;
            float size = 0.5f + 2.2f * t;
            p.Transform.LocalScale = new Vector3(size);
            p.Material.Color = p.Material.Color.WithAlpha(Thickness * (1f - t) * (1f - t));
        }
        LivePuffs = live;
    }

    private void Emit(Vector3 at, Vector3 carVelocity)
    {
        ref var p = ref _puffs[_next];
        _next = (_next + 1) % _puffs.Length;
        // A little scatter from a counter (a hash of it), the same every run.
        uint h = ++_counter * 2654435761u;
        float sx = ((h & 0xFF) / 255f - 0.5f) * 1.2f, sz = (((h >> 8) & 0xFF) / 255f - 0.5f) * 1.2f;
        p.Velocity = carVelocity * 0.25f + new Vector3(sx, 0.4f, sz);
        p.Age = 0;
        p.Live = true;
        p.Transform.Position = at;
        p.Transform.LocalScale = new Vector3(0.5f);
        p.Material.Color = p.Material.Color.WithAlpha(Thickness);
        p.Renderer.Enabled = true;
    }
}
