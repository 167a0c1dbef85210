using System.Numerics;

namespace Stuntway.Engine.Cameras;

/// <summary>A camera placement that the camera rig can show: a virtual camera, or the vehicle's
/// follow camera (the rig's fallback when no virtual camera is live). World space, degrees.</summary>
public interface ICameraShot
{
    /// <summary>False while the shot should not be shown (its object hidden or destroyed).</summary>
    bool IsShotLive { get; }
    Vector3 ShotPosition { get; }
    Quaternion ShotRotation { get; }
    /// <summary>Vertical field of view in degrees.</summary>
    float ShotFieldOfView { get; }
}
