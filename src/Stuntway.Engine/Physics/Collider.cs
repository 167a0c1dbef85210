using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stuntway.Engine.Physics;

/// <summary>
/// A physics shape on an object. A collider under an object with a <see cref="Rigidbody"/> (on the
/// same object or a parent) is part of that body (several colliders make one compound body);
/// without a body it is static level geometry. A trigger (<see cref="IsTrigger"/>) has no collision
/// response: it reports the colliders that enter and leave it through
/// <see cref="Component.OnTriggerEnter"/> and <see cref="Component.OnTriggerExit"/>. A disabled
/// collider (component off or object hidden) neither collides, triggers nor answers ray casts.
/// Main thread only.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;

    // Run-time state owned by the physics module; reset for copies.
    internal Rigidbody? Owner;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal List<RigidBodyShape> Shapes = new(1);
    internal int SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal bool Registered;
    internal bool DirtyQueued;
    // Static geometry: its place in the module's list, and whether a move waits for the next step.
    internal int StaticIndex = -1;
    internal bool MoveQueued;
    internal PhysicsModule? StaticModule;
    internal Action<Transform>? MovedHandler;

    /// <summary>True for a trigger volume: no collision response, entries and exits reported.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local space (metres).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    /// <summary>Friction coefficient (0 slides freely, about 1 grips) of static geometry; a body's
    /// colliders use the body's <see cref="Rigidbody.Friction"/>.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (StaticBody is not null) StaticBody.Friction = _friction;
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>() is { IsDestroyed: false } rb ? rb : null;

    /// <summary>Builds the collision shapes in the collider's own space (origin at the object,
    /// <paramref name="scale"/> being the object's world scale), moved by <paramref name="offset"/>
    /// and turned by <paramref name="rotation"/> into the frame of the body that receives them.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation);

    /// <summary>Shapes the collider can build now (false for a mesh collider without a mesh).</summary>
    internal virtual bool HasGeometry => true;

    /// <summary>The shape's parameters changed: rebuild it at the next physics update.</summary>
    protected void Changed()
    {
        if (Registered) Runtime.Current?.FindModule<PhysicsModule>()?.MarkDirty(this);
    }

    protected internal override void OnEnable() => Runtime.Current?.GetModule<PhysicsModule>().MarkDirty(this);

    protected internal override void OnDisable() => Runtime.Current?.FindModule<PhysicsModule>()?.Detach(this);

    protected internal override void OnDestroy() => Runtime.Current?.FindModule<PhysicsModule>()?.Detach(this);

    protected internal override void OnCopied(Component source)
    {
        Owner = null;
        StaticBody = null;
        Registered = false;
        DirtyQueued = false;
        SyncedVersion = -1;
        StaticIndex = -1;
        MoveQueued = false;
        StaticModule = null;
        MovedHandler = null; // the source's handler names the source
        Shapes = new List<RigidBodyShape>(1); // the shallow copy shared the source's list
    }

    internal void StaticMoved(Transform _)
    {
        if (MoveQueued || StaticModule is null) return;
        MoveQueued = true;
        StaticModule.QueueStaticMove(this);
    }

    /// <summary>Wraps a shape in the offset and rotation, or returns it as it is when both are identity.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool turned = rotation != Quaternion.Identity && MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-12f) return shape;
        var m = turned ? Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation) : Jitter2.LinearMath.JMatrix.Identity;
        Jitter2.LinearMath.JVector t = offset;
        return new TransformedShape(shape, t, m);
    }
}
