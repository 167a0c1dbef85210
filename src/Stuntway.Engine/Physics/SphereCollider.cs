using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stuntway.Engine.Physics;

/// <summary>A sphere collider; the radius is scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres before the object's scale; at least 1 mm.</summary>
    public float Radius
    {
        get => _radius;
        set { var v = Math.Max(0.001f, value); if (_radius == v) return; _radius = v; Changed(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var a = Vector3.Abs(scale);
        float r = Math.Max(0.001f, _radius * Math.Max(a.X, Math.Max(a.Y, a.Z)));
        into.Add(Place(new SphereShape(r), offset + Vector3.Transform(Center * scale, rotation), rotation));
    }
}
