using System.Numerics;

namespace Stuntway.Engine.Ui;

/// <summary>
/// A scroll bar: a position <see cref="Value"/> 0..1 and a handle <see cref="Size"/> 0..1 (the visible
/// share of the content). Pressing on it or dragging the handle moves the value; every change, also
/// from code, runs <see cref="OnValueChanged"/>. Drives <see cref="HandleRect"/>'s anchors. Main thread only.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _grab = float.NaN;

    public SlideDirection Direction = SlideDirection.LeftToRight;

    /// <summary>The handle; its parent is the area it slides in.</summary>
    public RectTransform? HandleRect;

    public UiEvent<float> OnValueChanged = new();

    /// <summary>The scroll position, 0..1; clamped.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) { UpdateVisuals(); return; }
            _value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The handle's share of the bar, 0..1; clamped.</summary>
    public float Size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    private bool Vertical => Direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom;
    private bool Reversed => Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    public void UpdateVisuals()
    {
        if (!HandleRect.IsAlive()) return;
        float start = _value * (1 - _size);
        if (Reversed) start = 1 - _size - start;
        float end = start + _size;
        HandleRect!.AnchorMin = Vertical ? new Vector2(0, start) : new Vector2(start, 0);
        HandleRect.AnchorMax = Vertical ? new Vector2(1, end) : new Vector2(end, 1);
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || !GroupsInteractable) return;
        float n = Along(e.Position);
        float start = _value * (1 - _size);
        // Grabbing the handle keeps the grab point under the pointer; pressing beside it jumps there.
        _grab = n >= start && n <= start + _size ? n - start : _size / 2;
        Drag(n);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable() || !GroupsInteractable || float.IsNaN(_grab)) return;
        Drag(Along(e.Position));
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        _grab = float.NaN;
    }

    private void Drag(float n)
    {
        float free = 1 - _size;
        Value = free <= 0 ? 0 : (n - _grab) / free;
    }

    private float Along(Vector2 screen)
    {
        var area = HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform;
        var local = area.ScreenToLocal(screen);
        var r = area.Rect;
        float n = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        return Reversed ? 1 - n : n;
    }

    protected internal override bool OnMove(NavDirection direction)
    {
        if (!IsInteractable()) return false;
        bool along = Vertical ? direction is NavDirection.Up or NavDirection.Down : direction is NavDirection.Left or NavDirection.Right;
        if (!along) return false;
        bool up = direction is NavDirection.Right or NavDirection.Up;
        if (Reversed) up = !up;
        Value = _value + (up ? 0.1f : -0.1f);
        return true;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        OnValueChanged = ((Scrollbar)source).OnValueChanged.Clone();
        _grab = float.NaN;
    }
}
