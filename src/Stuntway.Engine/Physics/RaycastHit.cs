using System.Numerics;

namespace Stuntway.Engine.Physics;

/// <summary>What a ray cast hit: world point and surface normal, distance along the ray in metres,
/// and the collider (with its rigid body, if any).</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.Owner;
    public readonly Transform? Transform => Collider?.Transform;
}
