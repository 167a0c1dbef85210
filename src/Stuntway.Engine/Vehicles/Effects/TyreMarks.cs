using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Vehicles.Effects;

/// <summary>
/// Dark streaks on the road where the car's tyres slide: the rear tyres in a drift or on the
/// handbrake, every tyre under hard braking at speed. The marks are strips of quads in one mesh of
/// their own (an object "Tyre marks" outside the car, so they stay where they were laid) and fade
/// out over <see cref="FadeSeconds"/>; the oldest give way to new ones past <see cref="Capacity"/>.
/// The mesh is rebuilt at most <see cref="UpdatesPerSecond"/> times a second. Main thread only.
/// </summary>
public sealed class TyreMarks : Behaviour
{
    /// <summary>Most quads kept at once, for all tyres together.</summary>
    public const int Capacity = 384;

    /// <summary>Width of a mark, metres.</summary>
    public float Width = 0.24f;

    /// <summary>Length of one quad of a mark, metres.</summary>
    public float SegmentLength = 0.45f;

    /// <summary>Seconds a mark takes to fade away.</summary>
    public float FadeSeconds = 9f;

    /// <summary>How often the mesh may be rebuilt, per second.</summary>
    public float UpdatesPerSecond = 12f;

    /// <summary>Opacity of a fresh mark, 0 to 1.</summary>
    public float Darkness = 0.75f;

    private struct Segment
    {
        public Vector3 A, B, C, D; // back right, back left, front left, front right
        public float Born;         // game time laid, seconds
    }

    private readonly Segment[] _segments = new Segment[Capacity];
    private int _next, _count;
    private Vector3[] _positions = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int[] _indices = Array.Empty<int>();
    private Mesh? _mesh;
    private MeshRenderer? _renderer;
    private GameObject? _holder;
    private VehicleController? _car;
    private Vector3[] _last = Array.Empty<Vector3>();
    private bool[] _marking = Array.Empty<bool>();
    private float _sinceRebuild;

    /// <summary>Quads laid and not yet faded (at the last rebuild).</summary>
    public int LiveSegments { get; private set; }

    /// <summary>True while some tyre is laying a mark.</summary>
    public bool IsMarking { get; private set; }

    /// <summary>The marks' object in the scene.</summary>
    public GameObject? Holder => _holder;

    /// <summary>The opacity of the newest and the oldest live quad, 0 to 1 (at the last rebuild).</summary>
    public float NewestOpacity { get; private set; }
    public float OldestOpacity { get; private set; }

    protected internal override void OnStart()
    {
        _car = GetComponent<VehicleController>();
        int n = Capacity * 4;
        _positions = new Vector3[n];
        _normals = new Vector3[n];
        _uvs = new Vector2[n];
        _colors = new Color32[n];
        _indices = new int[Capacity * 6];
        for (int i = 0; i < Capacity; i++)
        {
            int v = i * 4, k = i * 6;
            // a, c, d and a, b, c: both facing up for the corners as Lay puts them.
            _indices[k] = v; _indices[k + 1] = v + 2; _indices[k + 2] = v + 3;
            _indices[k + 3] = v; _indices[k + 4] = v + 1; _indices[k + 5] = v + 2;
            _uvs[v] = new(0, 0); _uvs[v + 1] = new(1, 0); _uvs[v + 2] = new(1, 1); _uvs[v + 3] = new(0, 1);
        }
        _mesh = new Mesh($"{Name} tyre marks");
        _holder = new GameObject($"{Name} tyre marks");
        _renderer = _holder.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _renderer.SharedMaterial = new Material("Tyre marks", new Color(0.06f, 0.06f, 0.07f, 1f)) { Transparent = true, Unlit = true };
        _renderer.Enabled = false;
    }

    protected internal override void OnDestroy()
    {
        if (_holder.IsAlive()) Destroy(_holder!);
    }

    protected internal override void OnLateUpdate()
    {
        var car = _car;
        if (car is null || _mesh is null) return;
        var wheels = car.Wheels;
        if (_last.Length != wheels.Length) { _last = new Vector3[wheels.Length]; _marking = new bool[wheels.Length]; }
        bool any = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            bool slides = w.IsGrounded && TyreSlip.IsSliding(car, w);
            any |= slides;
            if (!slides) { _marking[i] = false; continue; }
            var p = w.ContactPoint + w.ContactNormal * 0.02f;
            if (!_marking[i]) { _marking[i] = true; _last[i] = p; continue; }
            float gap = Vector3.Distance(p, _last[i]);
            if (gap < SegmentLength) continue;
            if (gap > SegmentLength * 6f) { _last[i] = p; continue; } // a jump or a reset: start again
            Lay(_last[i], p, w.ContactNormal);
            _last[i] = p;
        }
        IsMarking = any;
        _sinceRebuild += Time.DeltaTime;
        if (_count > 0 && _sinceRebuild >= 1f / Math.Max(1f, UpdatesPerSecond)) Rebuild();
    }

    private void Lay(Vector3 from, Vector3 to, Vector3 normal)
    {
        var along = to - from;
        var side = Vector3.Cross(normal, along);
        if (side.LengthSquared() < 1e-8f) return;
        side = Vector3.Normalize(side) * (Width / 2);
        // Seen from above with "along" forward, "side" points right (normal × forward).
        ref var s = ref _segments[_next];
        s.A = from + side; s.B = from - side; s.C = to - side; s.D = to + side;
        s.Born = Time.Now;
        _next = (_next + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
    }

    private void Rebuild()
    {
        _sinceRebuild = 0;
        float now = Time.Now;
        int live = 0;
        float newest = 0, oldest = 1;
        var anchor = Vector3.Zero;
        for (int i = 0; i < _count; i++)
        {
            float alpha = Math.Clamp(1f - (now - _segments[i].Born) / FadeSeconds, 0f, 1f);
            if (alpha <= 0) continue;
            if (live++ == 0) anchor = _segments[i].A;
            newest = Math.Max(newest, alpha);
            oldest = Math.Min(oldest, alpha);
        }
        LiveSegments = live;
        NewestOpacity = live > 0 ? newest * Darkness : 0;
        OldestOpacity = live > 0 ? oldest * Darkness : 0;
        if (live == 0) { _count = 0; _next = 0; _renderer!.Enabled = false; return; }
        for (int i = 0; i < Capacity; i++)
        {
            int v = i * 4;
            float alpha = i < _count ? Math.Clamp(1f - (now - _segments[i].Born) / FadeSeconds, 0f, 1f) : 0f;
            if (alpha > 0)
            {
                ref var s = ref _segments[i];
                _positions[v] = s.A; _positions[v + 1] = s.B; _positions[v + 2] = s.C; _positions[v + 3] = s.D;
                var n = Mesh.FaceNormal(s.A, s.C, s.D);
                _normals[v] = _normals[v + 1] = _normals[v + 2] = _normals[v + 3] = n;
            }
            else
            {
                // Faded quads fold to a point on a live one, keeping the mesh's bounds tight.
                _positions[v] = _positions[v + 1] = _positions[v + 2] = _positions[v + 3] = anchor;
                _normals[v] = _normals[v + 1] = _normals[v + 2] = _normals[v + 3] = Vector3.UnitY;
            }
            var c = new Color32(255, 255, 255, (byte)(255 * Darkness * alpha));
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c;
        }
        _mesh!.SetData(_positions, _normals, _uvs, _indices, _colors);
        _renderer!.Enabled = true;
    }
}

/// <summary>When a tyre slides hard enough to mark the road and smoke.</summary>
public static class TyreSlip
{
    /// <summary>True for a rear tyre in a drift or on the handbrake at speed, and for any tyre
    /// under hard braking at speed; never for a tyre off the ground.</summary>
    public static bool IsSliding(VehicleController car, VehicleWheel w)
    {
        if (!w.IsGrounded || car.SpeedKmh < 18f) return false;
        if (!w.IsFront && (car.IsDrifting || (w.Handbrake && car.LastInput.Handbrake))) return true;
        if (car.Brake > 0.8f && car.SpeedKmh > 40f) return true;
        return MathF.Abs(w.LateralSlip) > 4f;
    }
}
