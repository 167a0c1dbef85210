using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

/// <summary>
/// The volume round a vertical loop. A car that drives into the loop's entry lane is held to the
/// road as stunt cars are: carried round the circle at the speed it has (gravity still slows it on
/// the way up and the engine still drives it), pressed onto the road by its weight wherever the road
/// faces, eased from the place across the road it came in at to the middle of the lane, and turned
/// with the road. A car too slow for the road above it (its speed round the circle no longer holds
/// it against gravity) is let go: it drops off, and a "Fail" volume opens under it, so it loses a
/// life and goes back to the last checkpoint. Released at the exit, the car drives on by itself.
/// </summary>
public sealed class LoopHold : Behaviour, IVehicleGuide
{
    /// <summary>The loop's centre line.</summary>
    public LoopPath Path;

    /// <summary>Half the road's width, metres.</summary>
    public float HalfWidth;

    /// <summary>How far a held car may be from the road before the hold gives it up (it was put
    /// somewhere else), metres.</summary>
    private const float Reach = 3f;

    /// <summary>Seconds the drop's fail volume stays open.</summary>
    private const float DropOpen = 3f;

    /// <summary>Least room between the car's body and the road, metres: on a tight loop a long car's
    /// ends would scrape the road curving up in front of and behind it.</summary>
    private const float BodyClearance = 0.05f;

    private sealed class Ride
    {
        public float Angle, Offset;
        public Vector3 Tangent, Up;
        /// <summary>Speed off the road added last step to keep the body clear, m/s: a nudge, taken back.</summary>
        public float Lifted;
        /// <summary>The corners of the car's body boxes, in the car's own frame.</summary>
        public Vector3[] Corners = Array.Empty<Vector3>();
    }

    // Made when first needed, never in the level's template (a copy would share them).
    private List<VehicleController>? _near;
    private Dictionary<VehicleController, Ride>? _rides;
    private BoxCollider? _drop;
    private float _dropLeft;

    protected override void OnStart()
    {
        // The drop's volume is there from the start, closed until a car drops off.
        var go = new GameObject("Loop drop", Transform) { Tag = "Fail" };
        _drop = go.AddComponent<BoxCollider>();
        _drop.IsTrigger = true;
        _drop.Enabled = false;
    }

    /// <summary>Whether <paramref name="car"/> is being carried round now.</summary>
    public bool Holds(VehicleController car) => _rides?.ContainsKey(car) == true && ReferenceEquals(car.Guide, this);

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.AttachedRigidbody?.GetComponent<VehicleController>();
        if (car is null) return;
        _near ??= new List<VehicleController>();
        if (!_near.Contains(car)) _near.Add(car);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var car = other.AttachedRigidbody?.GetComponent<VehicleController>();
        if (car is not null && !Holds(car)) _near?.Remove(car);
    }

    protected override void OnFixedUpdate()
    {
        if (_drop is not null && _dropLeft > 0 && (_dropLeft -= Time.FixedDeltaTime) <= 0) _drop.Enabled = false;
        if (_near is null) return;
        for (int i = _near.Count - 1; i >= 0; i--)
        {
            var car = _near[i];
            if (!car.IsAlive()) { _near.RemoveAt(i); continue; }
            if (car.Guide is null) TryTakeOn(car);
        }
    }

    /// <summary>Takes the car on when it is on the entry lane at the foot of the loop, driving in.</summary>
    private void TryTakeOn(VehicleController car)
    {
        var rb = car.Rigidbody;
        if (rb is null || rb.IsKinematic) return;
        var pos = rb.Position;
        var local = Path.Local(pos);
        if (local.Z < -0.5f || local.Z > Path.Radius * 0.6f || local.Y > Path.Radius * 0.5f + 1.5f) return;
        if (MathF.Abs(local.X) > HalfWidth + 1f || Vector3.Dot(rb.Velocity, Path.Forward) < 1f) return;
        float angle = Path.AngleOf(pos, 0f);
        if (angle is < -0.2f or > 1.2f) return;
        float offset = Vector3.Dot(pos - Path.Centre(angle), Path.Across(angle));
        _rides ??= new Dictionary<VehicleController, Ride>();
        _rides[car] = new Ride
        {
            Angle = angle,
            Offset = Math.Clamp(offset, -(HalfWidth - 1.4f), HalfWidth - 1.4f),
            Tangent = Path.Tangent(angle),
            Up = Path.Up(angle),
            Corners = car.GameObject.GetComponents<BoxCollider>().Where(b => !b.IsTrigger)
                .SelectMany(b => new[] { -1f, 1f }.SelectMany(x => new[] { -1f, 1f }.SelectMany(y => new[] { -1f, 1f }.Select(z => b.Center + b.Size * new Vector3(x, y, z) / 2))))
                .ToArray(),
        };
        car.Guide = this;
    }

    public bool Guide(VehicleController car, Rigidbody rb, float dt)
    {
        if (_rides is null || !_rides.TryGetValue(car, out var ride)) return false;
        var pos = rb.Position;
        float a = Path.AngleOf(pos, ride.Angle);
        var local = Path.Local(pos);
        float r = MathF.Sqrt(local.Z * local.Z + (Path.Radius - local.Y) * (Path.Radius - local.Y));
        float offset = Vector3.Dot(pos - Path.Centre(a), Path.Across(a));
        // Round and out at the exit, or rolled back out of the entry: let go on the flat, square to
        // the road, without the loop's turn or a hop. Put somewhere else: let go as it is.
        if (a >= LoopPath.FullTurn - 0.01f || a < -0.25f)
        {
            var v0 = rb.Velocity;
            rb.Velocity = Path.Forward * Vector3.Dot(v0, Path.Forward) + Vector3.UnitY * MathF.Min(0f, v0.Y);
            rb.AngularVelocity = Vector3.Zero;
            return Release(car);
        }
        if (MathF.Abs(r - Path.Radius) > Reach || MathF.Abs(offset) > HalfWidth + Reach) return Release(car);

        var v = rb.Velocity;
        float along = Vector3.Dot(v, ride.Tangent), off = Vector3.Dot(v, ride.Up);
        var up = Path.Up(a);
        var gravity = Physics.Gravity;
        float pull = Vector3.Dot(gravity, up); // > 0 where gravity pulls the car off the road
        r = MathF.Max(1f, r);
        if (pull > 0 && (along <= 0 || along * along / r < pull))
        {
            // Too slow for the road overhead: the car drops off.
            OpenDrop(pos);
            return Release(car);
        }

        // Aim the velocity along this step's chord of the circle, so a step of straight flight stays on it.
        float mid = a + along * dt / r / 2f;
        var tangent = Path.Tangent(mid);
        var normal = Path.Up(mid);
        var across = Path.Across(mid);
        // Across the road the car eases from where it came in to the middle of the exit lane.
        float sideways = (ride.Offset * (1f - a / LoopPath.FullTurn) - offset) * 4f;
        // The car's weight presses it onto the road wherever it faces, in place of gravity's pull off it.
        var press = (-gravity.Length() - pull) * dt * up;
        // Kept off the road by its body's ends: whatever part of it reaches past the road is lifted back.
        float reach = 0;
        foreach (var c in ride.Corners)
        {
            var l = Path.Local(pos + Vector3.Transform(c, rb.Rotation));
            reach = MathF.Max(reach, MathF.Sqrt(l.Z * l.Z + (Path.Radius - l.Y) * (Path.Radius - l.Y)));
        }
        float lift = MathF.Max(0f, reach - (Path.Radius - BodyClearance)) / dt;
        float own = off - ride.Lifted;
        off = MathF.Max(own, MathF.Min(lift, 10f));
        ride.Lifted = off - own;
        rb.Velocity = tangent * along + normal * off + across * sideways + press;

        // Turned with the road: the loop's own turn, and a firm pull back to the road's frame.
        var target = Orientation(Path.Tangent(a), up, Path.Across(a));
        var error = target * Quaternion.Conjugate(rb.Rotation);
        if (error.W < 0) error = -error;
        var axis = new Vector3(error.X, error.Y, error.Z);
        float sin = axis.Length();
        var correct = sin > 1e-5f ? axis / sin * (2f * MathF.Atan2(sin, error.W) * 10f) : Vector3.Zero;
        rb.AngularVelocity = -Path.Right * (along / r) + correct;

        ride.Angle = a;
        ride.Tangent = tangent;
        ride.Up = normal;
        return true;
    }

    private bool Release(VehicleController car)
    {
        _rides?.Remove(car);
        return false;
    }

    /// <summary>The rotation whose forward, up and right are the given directions.</summary>
    private static Quaternion Orientation(Vector3 forward, Vector3 up, Vector3 right)
        => Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1)));

    /// <summary>Opens a "Fail" volume across the loop from a little below <paramref name="from"/>
    /// down to the loop's foot, for the car that dropped off there to fall into.</summary>
    private void OpenDrop(Vector3 from)
    {
        if (_drop is null) return;
        float top = Math.Max(Path.Start.Y + 1f, from.Y - 1.5f), bottom = Path.Start.Y - 1f;
        _drop.Size = new Vector3(MathF.Abs(Path.Shift) + HalfWidth * 2 + 4, top - bottom, Path.Radius * 2 + 2);
        _drop.Transform.Position = Path.Start + Path.Right * (Path.Shift / 2) + Vector3.UnitY * ((top + bottom) / 2 - Path.Start.Y);
        _drop.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Path.Heading * MathF.PI / 180f);
        _drop.Enabled = true;
        _dropLeft = DropOpen;
    }
}
