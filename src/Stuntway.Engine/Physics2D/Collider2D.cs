using System.Numerics;

namespace Stuntway.Engine.Physics2D;

/// <summary>
/// A 2D trigger shape on a widget (or on any object, in its world X, Y), tested for overlap once per
/// frame by the <see cref="Physics2DModule"/>. When two shapes start to overlap and at least one is a
/// trigger, every component on both objects gets <see cref="Component.OnTriggerEnter2D"/> with the other
/// shape, once per entry. A switched-off shape, or one on a hidden object, takes no part. Main thread only.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Reports entries instead of being solid (widget shapes only ever report entries).</summary>
    public bool IsTrigger = true;

    /// <summary>Shift of the shape's centre from the widget's rectangle centre, reference units.</summary>
    public Vector2 Offset;

    /// <summary>Writes the shape's corners in screen pixels (four, in order around the shape).</summary>
    public abstract void GetScreenCorners(Span<Vector2> corners);

    protected internal override void OnEnable() => Runtime.Current?.GetModule<Physics2DModule>().Add(this);
    protected internal override void OnDisable() => Runtime.Current?.FindModule<Physics2DModule>()?.Remove(this);
}
