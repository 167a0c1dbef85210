/*
 * Casts a ray through the physics world's dynamic tree and turns the nearest accepted shape into a
 * RaycastHit. The filter delegate receives only a proxy, so Raycast hands its options to
 * RayPreFilter through _rayIgnore and _rayTriggers, which must be set before the tree is queried.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.Engine.Physics;

public sealed partial class PhysicsModule
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private JBody? _rayIgnore;
    private bool _rayTriggers;

    /// <summary>The nearest collider along a ray. <paramref name="direction"/> need not be unit
    /// length; distances are metres along it. Skips <paramref name="ignoreBody"/>'s colliders and,
    /// unless asked, trigger volumes. Triangle meshes are hit from their front side only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignoreBody = null, bool includeTriggers = false)
    {
        hit = default;
        Flush();
        // The negated comparison refuses NaN as well as zero and negative distances.
        if (_world is null || !(maxDistance > 0)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e7f;
        _rayIgnore = ignoreBody?.Body;
        _rayTriggers = includeTriggers;
        JVector o = origin, d = dir;
        bool found = _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        var owner = OwnerOf(shape);
        if (owner is null) return false;
        Vector3 n = normal;
        float nl = n.Length();
        // dir has unit length, so lambda is already in metres: origin (0, 2, 0), direction (0, -4,
        // 0) and lambda 2 give the point (0, 0, 0).
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = nl > 1e-9f ? n / nl : -dir,
            Distance = lambda,
            Collider = owner,
        };
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (_rayIgnore is not null && s.RigidBody == _rayIgnore) return false;
        if (!_rayTriggers && _triggerShapes.Contains(s)) return false;
        // A shape with no entry in _owners is rejected during the search, so it cannot hide a
        // collider behind it.
        return _owners.ContainsKey(s);
    }
}
