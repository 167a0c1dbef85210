using System.Numerics;

namespace Stuntway.Engine.Ui;

/// <summary>
/// A slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 unless set),
/// moved by pressing and dragging the pointer along it or by the left and right keys while focused.
/// Every change of the value, also one made from code, runs <see cref="OnValueChanged"/> with the new
/// value; setting the value it already has runs nothing. It stretches <see cref="FillRect"/> to the
/// value and places <see cref="HandleRect"/> at it. Main thread only.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;

    public float MinValue = 0f;
    public float MaxValue = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers;

    public SlideDirection Direction = SlideDirection.LeftToRight;

    /// <summary>The bar that shows the value (its anchors are driven).</summary>
    public RectTransform? FillRect;

    /// <summary>The knob (its anchors are driven); its parent is the area the pointer slides over.</summary>
    public RectTransform? HandleRect;

    /// <summary>The actions run with the new value on every change.</summary>
    public UiEvent<float> OnValueChanged = new();

    /// <summary>The value, clamped to the range (and rounded for whole numbers).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without running the actions.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom;
    private bool Reversed => Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>Drives the fill's and the handle's anchors from the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect.IsAlive())
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (Reversed) min = Set(min, axis, 1 - n); else max = Set(max, axis, n);
            FillRect!.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect.IsAlive())
        {
            float at = Reversed ? 1 - n : n;
            HandleRect!.AnchorMin = Set(Vector2.Zero, axis, at);
            HandleRect.AnchorMax = Set(Vector2.One, axis, at);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable() && GroupsInteractable) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable() && GroupsInteractable) SetFromPointer(e.Position);
    }

    /// <summary>Moves the value to where the pointer (screen pixels) lies along the slide area.</summary>
    public void SetFromPointer(Vector2 screen)
    {
        var area = HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                   ?? FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                   ?? RectTransform;
        var local = area.ScreenToLocal(screen);
        var r = area.Rect;
        float n = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }

    protected internal override bool OnMove(NavDirection direction)
    {
        if (!IsInteractable()) return false;
        bool along = Vertical ? direction is NavDirection.Up or NavDirection.Down : direction is NavDirection.Left or NavDirection.Right;
        if (!along) return false;
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        bool up = direction is NavDirection.Right or NavDirection.Up;
        if (Reversed) up = !up;
        Value = _value + (up ? step : -step);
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
        OnValueChanged = ((Slider)source).OnValueChanged.Clone();
    }
}
