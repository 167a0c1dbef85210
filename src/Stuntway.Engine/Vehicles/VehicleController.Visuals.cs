using System.Numerics;

namespace Stuntway.Engine.Vehicles;

public sealed partial class VehicleController
{
    private void CaptureVisuals()
    {
        foreach (var w in Wheels)
        {
            if (w.Visual is null || w.VisualCaptured) continue;
            w.VisualRestPosition = w.Visual.LocalPosition;
            w.VisualRestRotation = w.Visual.LocalRotation;
            w.VisualCaptured = true;
        }
    }

    /// <summary>Moves each wheel's visual with its suspension, turns it with the steering and spins
    /// it with the road speed.</summary>
    private void UpdateVisuals(float dt)
    {
        foreach (var w in Wheels)
        {
            w.SpinAngle = MathUtil.Wrap360(w.SpinAngle + w.SpinRate * dt);
            var v = w.Visual;
            if (v is null) continue;
            if (!w.VisualCaptured) CaptureVisuals();
            // The rest placement is at full extension; the suspension lifts the wheel from there.
            float lift = SuspensionTravel - Math.Clamp(w.Travel, 0f, SuspensionTravel);
            var parentRot = v.Parent == Transform ? Quaternion.Identity
                : Quaternion.Inverse(v.Parent?.Rotation ?? Quaternion.Identity) * Transform.Rotation;
            v.LocalPosition = w.VisualRestPosition + Vector3.Transform(Vector3.UnitY * lift, parentRot);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathUtil.Deg2Rad);
            v.LocalRotation = steer * spin * w.VisualRestRotation;
        }
    }
}
