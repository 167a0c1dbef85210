using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stuntway.Engine.Vehicles;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.PhysicsBenchmarks;

/// <summary>
/// The car as Jitter2 alone would carry it: one rigid body of the same two boxes, mass, centre of
/// mass and damping, held up by four spring-and-damper wheels whose rays go straight through the
/// library's own tree, with the same spring and damping rates as the game's car. It has no engine
/// or tyres: <see cref="Follow"/> pulls it along a recorded drive of the game's car, so that it
/// crosses the same statics at the same speeds.
/// </summary>
public sealed class AloneCar
{
    private readonly World _world;
    private readonly Vector3[] _wheels;
    private readonly float _radius, _travel, _k, _c;
    private readonly Vector3 _com;
    private readonly DynamicTree.RayCastFilterPre _skipSelf;

    /// <summary>The car's body in the world.</summary>
    public JBody Body { get; }

    /// <summary>Wheels touching the ground at the last step.</summary>
    public int GroundedWheels { get; private set; }

    public AloneCar(World world, VehicleBody b, VehicleController like, float linearDrag, float angularDrag, Vector3 centerOfMass, float dt)
    {
        _world = world;
        _com = centerOfMass;
        Body = world.CreateRigidBody();
        Body.AddShape(new TransformedShape(new BoxShape(b.Width, b.BodyHeight, b.Length), -centerOfMass, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        if (b.CabinHeight > 0)
        {
            var cabinCentre = new Vector3(0, (b.BodyHeight + b.CabinHeight) / 2, -b.Length * 0.06f);
            Body.AddShape(new TransformedShape(new BoxShape(b.Width * 0.84f, b.CabinHeight, b.Length * 0.5f), cabinCentre - centerOfMass, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        }
        Body.SetMassInertia(b.Mass);
        Body.Friction = 0.35f;
        Body.Damping = (1f - MathF.Exp(-linearDrag * dt), 1f - MathF.Exp(-angularDrag * dt));
        Body.DeactivationTime = TimeSpan.FromDays(3650);
        _wheels = like.Wheels.Select(w => w.LocalPosition).ToArray();
        _radius = like.Wheels[0].Radius;
        _travel = like.SuspensionTravel;
        float quarter = b.Mass / _wheels.Length;
        _k = like.SpringRate > 0 ? like.SpringRate : quarter * 9.81f / (0.45f * MathF.Max(0.05f, _travel));
        _c = 2f * like.DampingRatio * MathF.Sqrt(_k * quarter);
        _skipSelf = p => p is RigidBodyShape s && s.RigidBody != Body;
    }

    /// <summary>The car's origin (the middle of its lower body), as the game's transform holds it.</summary>
    public Vector3 Origin
    {
        get => (Vector3)Body.Position - Vector3.Transform(_com, (Quaternion)Body.Orientation);
    }

    /// <summary>Puts the car at an origin and heading, at rest.</summary>
    public void Place(Vector3 origin, Quaternion rotation)
    {
        Body.Orientation = rotation;
        Body.Position = origin + Vector3.Transform(_com, rotation);
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
    }

    /// <summary>Pushes the body up on each wheel whose ray finds the ground, as the game's car does.</summary>
    public void Suspend(float dt)
    {
        Quaternion rot = Body.Orientation;
        var origin = Origin;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float reach = _travel + _radius;
        int grounded = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var anchor = origin + Vector3.Transform(_wheels[i] + Vector3.UnitY * _travel, rot);
            JVector o = anchor, d = -up;
            if (!_world.DynamicTree.RayCast(o, d, reach, _skipSelf, null, out _, out var normal, out float lambda)) continue;
            Vector3 n = normal;
            if (n.LengthSquared() > 1e-12f && Vector3.Dot(Vector3.Normalize(n), up) < 0.2f) continue;
            grounded++;
            float compression = _travel - (lambda - _radius);
            var arm = anchor - (Vector3)Body.Position;
            var pointVelocity = (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, arm);
            float closing = -Vector3.Dot(pointVelocity, up);
            float force = _k * Math.Clamp(compression, 0f, _travel) + _c * closing;
            float impulse = Math.Max(0f, force) * dt;
            if (compression > _travel) impulse += 8f * _k * (compression - _travel) * dt;
            Body.ApplyImpulse(up * impulse, anchor);
        }
        GroundedWheels = grounded;
    }

    /// <summary>Steers the body towards a recorded place and motion (a firm pull on speed and spin,
    /// a gentle one on place), leaving the suspension and contacts to do the rest.</summary>
    public void Follow(in DrivePose pose)
    {
        const float Pull = 0.3f, PlaceRate = 5f;
        Vector3 v = Body.Velocity, w = Body.AngularVelocity;
        var toPlace = pose.Origin - Origin;
        Body.Velocity = v + Pull * (pose.Velocity - v + PlaceRate * toPlace);
        var delta = Quaternion.Normalize(pose.Rotation * Quaternion.Inverse(Body.Orientation));
        if (delta.W < 0) delta = -delta;
        var turn = 2f * new Vector3(delta.X, delta.Y, delta.Z); // small-angle rotation vector
        Body.AngularVelocity = w + Pull * (pose.AngularVelocity - w + PlaceRate * turn);
    }
}

/// <summary>The game's car at one step of a drive: origin, heading and motion.</summary>
public readonly record struct DrivePose(Vector3 Origin, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);
