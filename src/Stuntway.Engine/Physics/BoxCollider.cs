using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stuntway.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> in the object's local space, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in metres before the object's scale; each at least 1 mm.</summary>
    public Vector3 Size
    {
        get => _size;
        set { var v = Vector3.Max(value, new Vector3(0.001f)); if (_size == v) return; _size = v; Changed(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var s = Vector3.Max(_size * Vector3.Abs(scale), new Vector3(0.001f));
        var box = new BoxShape(s.X, s.Y, s.Z);
        into.Add(Place(box, offset + Vector3.Transform(Center * scale, rotation), rotation));
    }
}
