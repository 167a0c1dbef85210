using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stuntway.Engine.Physics;

/// <summary>The local axis a capsule lies along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule collider: a cylinder with round ends along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius in metres before the object's scale; at least 1 mm.</summary>
    public float Radius
    {
        get => _radius;
        set { var v = Math.Max(0.001f, value); if (_radius == v) return; _radius = v; Changed(); }
    }

    /// <summary>Total length in metres, round ends included, before the object's scale; never less than
    /// twice the radius.</summary>
    public float Height
    {
        get => _height;
        set { var v = Math.Max(0.002f, value); if (_height == v) return; _height = v; Changed(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; Changed(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var a = Vector3.Abs(scale);
        float axisScale = _direction switch { CapsuleDirection.X => a.X, CapsuleDirection.Z => a.Z, _ => a.Y };
        float radiusScale = _direction switch
        {
            CapsuleDirection.X => Math.Max(a.Y, a.Z),
            CapsuleDirection.Z => Math.Max(a.X, a.Y),
            _ => Math.Max(a.X, a.Z),
        };
        float r = Math.Max(0.001f, _radius * radiusScale);
        float length = Math.Max(0f, _height * axisScale - 2 * r);
        // The library's capsule lies along its Y axis: turn it onto the chosen axis.
        var toAxis = _direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new CapsuleShape(r, length), offset + Vector3.Transform(Center * scale, rotation), rotation * toAxis));
    }
}
