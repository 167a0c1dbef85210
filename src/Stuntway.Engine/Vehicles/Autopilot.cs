using System.Numerics;

namespace Stuntway.Engine.Vehicles;

/// <summary>A point of the autopilot's path; <see cref="FullSpeed"/> asks for full throttle up to
/// and over it (ramps and jumps need their speed).</summary>
public readonly record struct AutopilotWaypoint(Vector3 Position, bool FullSpeed = false);

/// <summary>
/// Drives a car along a list of waypoints: it steers at a point a little ahead on the path, runs
/// fast on straights, slows before turns by how sharp they are, keeps full throttle on rising
/// segments and marked waypoints (ramps), lets go in the air, and backs out when stuck. Uses only
/// the car's state at each fixed step, so the same start gives the same drive. Put it on the car
/// (or anywhere, with <see cref="Vehicle"/> set); while enabled it is the car's driver.
/// </summary>
public sealed class Autopilot : Component, IVehicleDriver
{
    /// <summary>The path in driving order.</summary>
    public readonly List<AutopilotWaypoint> Waypoints = new();

    /// <summary>Start again from the first waypoint after the last.</summary>
    public bool Loop = true;

    /// <summary>The car driven; null drives the controller on this object.</summary>
    public VehicleController? Vehicle;

    /// <summary>Cruising speed on straights, km/h; 0 uses 92 % of the car's top speed.</summary>
    public float CruiseSpeedKmh;

    /// <summary>Sideways acceleration it allows itself in turns, m/s²: the turn's radius decides the speed.</summary>
    public float CornerGrip = 8f;

    /// <summary>Slowest speed it aims for in the sharpest turns, km/h.</summary>
    public float MinSpeedKmh = 30f;

    /// <summary>A waypoint counts as reached within this distance, metres.</summary>
    public float ReachRadius = 7f;

    private VehicleController? _car;
    private float _stuckTime;
    private float _reverseTime;
    private float _reverseSteer;
    private Vector3? _lastPos;

    /// <summary>Index of the waypoint being driven to.</summary>
    public int CurrentIndex { get; private set; }

    /// <summary>True once the last waypoint of a path without <see cref="Loop"/> is reached.</summary>
    public bool Finished { get; private set; }

    /// <summary>The speed it aimed for at the last step, km/h.</summary>
    public float TargetSpeedKmh { get; private set; }

    /// <summary>Puts an autopilot on the car with this path and lets it drive.</summary>
    public static Autopilot Engage(VehicleController car, IEnumerable<AutopilotWaypoint> path, bool loop = true)
    {
        var pilot = car.GetComponent<Autopilot>() ?? car.GameObject.AddComponent<Autopilot>();
        pilot.Vehicle = car;
        pilot.Loop = loop;
        pilot.SetPath(path);
        pilot.Enabled = true;
        pilot.Attach();
        return pilot;
    }

    /// <summary>Replaces the path and starts from the waypoint nearest ahead of the car.</summary>
    public void SetPath(IEnumerable<AutopilotWaypoint> path)
    {
        Waypoints.Clear();
        Waypoints.AddRange(path);
        Finished = false;
        CurrentIndex = 0;
        _lastPos = null;
        var car = Vehicle.IsAlive() ? Vehicle : GetComponent<VehicleController>();
        if (car is not null && Waypoints.Count > 1) CurrentIndex = NearestAhead(car.Transform.Position, car.Transform.Forward);
    }

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDisable()
    {
        if (_car is not null && _car.Driver == this) _car.Driver = null;
        _car = null;
        _lastPos = null;
    }

    private void Attach()
    {
        if (!IsActiveAndEnabled) return;
        _car = Vehicle.IsAlive() ? Vehicle : GetComponent<VehicleController>();
        if (_car is not null) _car.Driver = this;
    }

    public VehicleInput Drive(VehicleController car, float dt)
    {
        var rb = car.Rigidbody;
        if (rb is null || Waypoints.Count == 0 || Finished) return new VehicleInput(0, Finished ? -1f : 0f);
        var pos = rb.Position;
        var rot = rb.Rotation;
        float speed = car.ForwardSpeed; // m/s
        // Put somewhere else between two steps (the car set back on the road after a fall): the path is
        // picked up again from the waypoint nearest ahead of where the car now stands. 10 m beyond what
        // its speed explains leaves the short hops of a car righting itself alone.
        if (_lastPos is { } last && Vector3.Distance(pos, last) > 10f + rb.Velocity.Length() * dt * 3f)
        {
            if (Waypoints.Count > 1) CurrentIndex = NearestAhead(pos, car.Transform.Forward);
            _stuckTime = 0;
            _reverseTime = 0;
        }
        _lastPos = pos;
        Advance(pos);
        if (Finished) return new VehicleInput(0, -1f);

        float look = 6f + Math.Abs(speed) * 0.45f;
        var target = PointAhead(pos, look);
        var local = Vector3.Transform(target - pos, Quaternion.Inverse(rot));
        float angle = MathF.Atan2(local.X, Math.Max(0.1f, local.Z)) * MathUtil.Rad2Deg;
        if (local.Z < 0) angle = local.X >= 0 ? 90f : -90f;
        float steer = Math.Clamp(angle / Math.Max(4f, car.SteerLockAt(Math.Abs(speed))), -1f, 1f);

        float cruise = CruiseSpeedKmh > 0 ? CruiseSpeedKmh : car.Tuning.MaxSpeedKmh * 0.92f;
        float wanted = FullSpeedAhead(pos) ? car.Tuning.MaxSpeedKmh : Math.Min(cruise, CornerLimit(pos, Math.Max(speed, 8f)));
        TargetSpeedKmh = wanted;
        float kmh = speed * 3.6f;
        float drive = kmh < wanted - 2f ? 1f : kmh > wanted + 4f ? -Math.Clamp((kmh - wanted) / 25f, 0.2f, 1f) : 0.35f;

        if (!car.IsGrounded) return new VehicleInput(0, 0);
        // Stuck against something: back out turning the other way, then try again.
        if (_reverseTime > 0)
        {
            _reverseTime -= dt;
            return new VehicleInput(_reverseSteer, -1f);
        }
        _stuckTime = drive > 0.5f && Math.Abs(kmh) < 3f ? _stuckTime + dt : 0f;
        if (_stuckTime > 1.2f)
        {
            _stuckTime = 0;
            _reverseTime = 1.6f;
            // Full opposite lock backwards swings the nose towards the path.
            _reverseSteer = angle >= 0 ? -1f : 1f;
        }
        return new VehicleInput(steer, drive);
    }

    private void Advance(Vector3 pos)
    {
        for (int guard = 0; guard < Waypoints.Count; guard++)
        {
            var wp = Waypoints[CurrentIndex].Position;
            var prev = Waypoints[Prev(CurrentIndex)].Position;
            var seg = Flat(wp - prev);
            bool passed = seg.LengthSquared() > 1e-4f && Vector3.Dot(Flat(wp - pos), seg) < 0;
            if (Flat(wp - pos).Length() > ReachRadius && !passed) return;
            if (CurrentIndex == Waypoints.Count - 1 && !Loop) { Finished = true; return; }
            CurrentIndex = Next(CurrentIndex);
        }
    }

    /// <summary>The point <paramref name="distance"/> metres along the path from the car.</summary>
    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var from = pos;
        int i = CurrentIndex;
        for (int guard = 0; guard <= Waypoints.Count; guard++)
        {
            var to = Waypoints[i].Position;
            float len = Flat(to - from).Length();
            if (len >= distance || (!Loop && i == Waypoints.Count - 1)) return len < 1e-4f ? to : from + (to - from) * Math.Min(1f, distance / len);
            distance -= len;
            from = to;
            i = Next(i);
        }
        return from;
    }

    /// <summary>The speed the sharpest turn within braking reach allows, km/h.</summary>
    private float CornerLimit(Vector3 pos, float speed)
    {
        float reach = 15f + speed * 2.2f; // metres looked ahead
        float limit = float.MaxValue;
        float travelled = Flat(Waypoints[CurrentIndex].Position - pos).Length();
        int i = CurrentIndex;
        for (int guard = 0; guard < Waypoints.Count && travelled < reach; guard++)
        {
            if (!Loop && (i == 0 || i == Waypoints.Count - 1)) break;
            var a = Flat(Waypoints[i].Position - Waypoints[Prev(i)].Position);
            var b = Flat(Waypoints[Next(i)].Position - Waypoints[i].Position);
            // A full-speed waypoint is one the track needs speed over (a jump, a loop): no braking for it.
            if (!Waypoints[i].FullSpeed && a.LengthSquared() > 1e-4f && b.LengthSquared() > 1e-4f)
            {
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
                if (turn > 0.02f)
                {
                    // The turn's radius, from the shorter leg and the angle; v = √(a·r).
                    float radius = Math.Min(a.Length(), b.Length()) / turn;
                    float atTurn = Math.Max(MinSpeedKmh / 3.6f, MathF.Sqrt(CornerGrip * radius));
                    // Farther turns allow more speed now: there is room to brake (v² = v0² + 2ad).
                    float now = MathF.Sqrt(atTurn * atTurn + 2f * 7f * Math.Max(0f, travelled - 5f)) * 3.6f;
                    limit = Math.Min(limit, now);
                }
            }
            travelled += b.Length();
            i = Next(i);
        }
        return limit;
    }

    private bool FullSpeedAhead(Vector3 pos)
    {
        var wp = Waypoints[CurrentIndex];
        if (wp.FullSpeed) return true;
        var prev = Waypoints[Prev(CurrentIndex)].Position;
        var seg = wp.Position - prev;
        float run = Flat(seg).Length();
        return run > 1f && seg.Y / run > 0.06f && Vector3.Distance(pos, wp.Position) < run + ReachRadius;
    }

    private int NearestAhead(Vector3 pos, Vector3 forward)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            var d = Waypoints[i].Position - pos;
            float dist = d.Length();
            if (Vector3.Dot(d, forward) < 0) dist += 1000f;
            if (dist < bestD) { bestD = dist; best = i; }
        }
        return best;
    }

    private int Next(int i) => i + 1 < Waypoints.Count ? i + 1 : (Loop ? 0 : i);
    private int Prev(int i) => i > 0 ? i - 1 : (Loop ? Waypoints.Count - 1 : 0);
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
