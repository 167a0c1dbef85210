using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle. Widget space is the canvas's
/// reference units (1920 x 1080 scaled to the screen), X right and Y up. The widget hierarchy is the
/// object hierarchy; the object's <see cref="Transform"/> keeps position, rotation (about Z, degrees,
/// positive counter-clockwise on screen) and scale, and this component adds anchors, pivot and size.
/// <para><see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point; the
/// transform's local position is the pivot relative to the parent's pivot (both kept in step: when the
/// parent's rectangle changes, the anchored position stays and the local position follows).</para>
/// Main thread only.
/// </summary>
public sealed partial class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    // The anchor reference point last applied to the local position, and the parent it was computed in.
    private Vector2 _ref;
    private Transform? _refParent;
    private bool _refValid;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle (0..1 each axis).</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Sync(); } }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle (0..1 each axis).</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Sync(); } }

    /// <summary>The point the widget turns and scales about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Sync(); } }

    /// <summary>Size minus the anchors' span, reference units: with both anchors equal it is the size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; } }

    /// <summary>The pivot's offset from the anchor reference point, reference units, Y up.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); var p = Transform.LocalPosition; return new Vector2(p.X, p.Y) - _ref; }
        set
        {
            Sync();
            var z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(_ref + value, z);
        }
    }

    /// <summary>Rotation about the screen's normal in degrees, positive counter-clockwise, in [0, 360).</summary>
    public float Rotation
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>Local scale (X, Y); Z is kept.</summary>
    public Vector2 Scale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value, Transform.LocalScale.Z);
    }

    /// <summary>The widget's size in reference units (before scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvas() is { } c) return c.ReferenceSize;
            return (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;
        }
    }

    /// <summary>The rectangle relative to the pivot in reference units: X, Y is the lower-left corner.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            var pv = RootCanvas() is null ? _pivot : new Vector2(0.5f, 0.5f);
            return new Rect(-pv.X * s.X, -pv.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size keeping the anchors (sizeDelta is adjusted for stretched anchors).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (_anchorMax - _anchorMin) * ParentSize();

    /// <summary>Anchors to the whole parent with the given insets (reference units).</summary>
    public void Stretch(float left = 0, float right = 0, float bottom = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _refValid = false;
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>Anchors and pivot at one point of the parent (fractions), placed at an offset from it.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _refValid = false;
        AnchoredPosition = offset;
    }

    /// <summary>Turns the widget about a point of its parent's space (reference units, Y up) by degrees,
    /// positive counter-clockwise on screen; position and rotation both change.</summary>
    public void RotateAround(Vector2 parentPoint, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        var p = Transform.LocalPosition;
        var rel = Vector3.Transform(new Vector3(p.X - parentPoint.X, p.Y - parentPoint.Y, 0), q);
        Transform.LocalPosition = new Vector3(parentPoint.X + rel.X, parentPoint.Y + rel.Y, p.Z);
        Transform.LocalRotation = q * Transform.LocalRotation;
    }

    /// <summary>The rectangle of the widget's parent, or zero size when the parent is no widget.</summary>
    private Vector2 ParentSize()
    {
        var parent = Transform.Parent;
        if (parent is null) return Vector2.Zero;
        var prt = parent.GameObject.GetComponent<RectTransform>();
        return prt?.Size ?? Vector2.Zero;
    }

    private Vector2 ParentPivot()
    {
        var parent = Transform.Parent;
        var prt = parent?.GameObject.GetComponent<RectTransform>();
        if (prt is null) return new Vector2(0.5f, 0.5f);
        return prt.RootCanvas() is null ? prt._pivot : new Vector2(0.5f, 0.5f);
    }

    /// <summary>The anchor reference point in the parent's space (relative to the parent's pivot).</summary>
    private Vector2 AnchorReference()
    {
        var ps = ParentSize();
        var pMin = -ParentPivot() * ps;
        var aMin = pMin + _anchorMin * ps;
        var aMax = pMin + _anchorMax * ps;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Keeps the anchored position when the parent's rectangle, the anchors or the pivot
    /// changed since the local position was last set: the local position follows.</summary>
    internal void Sync()
    {
        if (GameObject is null) return;
        var cur = AnchorReference();
        var parent = Transform.Parent;
        if (_refValid && _refParent == parent && cur != _ref)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + cur.X - _ref.X, p.Y + cur.Y - _ref.Y, p.Z);
        }
        _ref = cur;
        _refParent = parent;
        _refValid = true;
    }

    /// <summary>The canvas this rectangle is the root of (a canvas with no canvas above it), or null.</summary>
    internal Canvas? RootCanvas()
    {
        var c = GameObject.GetComponent<Canvas>();
        if (c is null) return null;
        return c.IsRootCanvas ? c : null;
    }

    protected internal override void OnCopied(Component source)
    {
        // The copy sits where the source sat; its reference point is re-derived in its own parent.
        _refValid = false;
    }

    /// <summary>The rectangle of an object, added when the object has none (every widget needs one).</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
