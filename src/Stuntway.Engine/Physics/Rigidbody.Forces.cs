using System.Numerics;
using Jitter2.LinearMath;

namespace Stuntway.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Pushes the body through its centre of mass. Forces and accelerations act for one fixed
    /// step (applied as an impulse of force × step at once, which keeps stiff forces such as
    /// suspension stable); impulses and velocity changes act at once. Ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        EnsureBody();
        var impulse = ToImpulse(force, mode);
        if (Body is null) { _velocity += impulse / _mass; return; }
        JVector j = impulse;
        Body.ApplyImpulse(j, true);
    }

    /// <summary>Pushes the body at a world point, which also turns it; modes as in <see cref="AddForce"/>.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        EnsureBody();
        var impulse = ToImpulse(force, mode);
        if (Body is null) { _velocity += impulse / _mass; return; }
        JVector j = impulse;
        JVector p = worldPoint;
        Body.ApplyImpulse(j, p, true);
    }

    /// <summary>An impulse in N·s through the centre of mass, at once.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>An impulse in N·s at a world point, at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint) => AddForceAtPosition(impulse, worldPoint, ForceMode.Impulse);

    /// <summary>Turns the body: a torque in N·m for one fixed step, an angular impulse in N·m·s, or
    /// (acceleration, velocity change) the same in rad/s² and rad/s whatever the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        EnsureBody();
        float dt = Time.FixedDeltaTime;
        if (Body is null)
        {
            if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
                _angularVelocity += mode == ForceMode.Acceleration ? torque * dt : torque;
            return;
        }
        Vector3 dw;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
            dw = mode == ForceMode.Acceleration ? torque * dt : torque;
        else
        {
            JVector l = mode == ForceMode.Force ? torque * dt : torque;
            dw = InverseInertiaWorldTimes(l);
        }
        if (dw == Vector3.Zero) return;
        Body.AngularVelocity = (Vector3)Body.AngularVelocity + dw;
        if (!Body.IsActive) Body.SetActivationState(true);
    }

    private Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * Time.FixedDeltaTime,
        ForceMode.Acceleration => v * (Time.FixedDeltaTime * _mass),
        ForceMode.Impulse => v,
        _ => v * _mass,
    };
}
