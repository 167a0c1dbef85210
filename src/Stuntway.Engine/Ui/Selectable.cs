using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// Base of widgets the player works: buttons, sliders, scroll bars. Tints its
/// <see cref="TargetGraphic"/> by state (normal, highlighted under the pointer, pressed, focused,
/// disabled); ignores the pointer and keys when not <see cref="IsInteractable"/>. Can hold the
/// keyboard and gamepad focus. Main thread only.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Whether the widget reacts; a widget that does not still hides what lies under it.</summary>
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    internal bool Hovered, Pressed, Focused;

    // Filled by the widget module's layout pass.
    internal int VisiblePass = -1;
    internal bool GroupsInteractable = true;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Interactable, switched on, shown, and not locked by a <see cref="CanvasGroup"/>.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>True while the pointer is held down on this widget.</summary>
    public bool IsPressed => Pressed;

    /// <summary>True while this widget has the keyboard or gamepad focus.</summary>
    public bool IsFocused => Focused;

    protected internal override void OnCreate()
    {
        RectTransform.Of(GameObject);
        TargetGraphic ??= GameObject.GetComponent<Image>();
    }

    protected internal override void OnDisable()
    {
        Hovered = Pressed = false;
        if (TargetGraphic.IsAlive()) TargetGraphic!.StateTint = Colors.Normal;
    }

    protected internal override void OnCopied(Component source)
    {
        Hovered = Pressed = Focused = false;
        VisiblePass = -1;
    }

    /// <summary>The tint this state asks for.</summary>
    internal Color TargetTint(bool showFocus)
    {
        if (!IsInteractable() || !GroupsInteractable) return Colors.Disabled;
        if (Pressed) return Colors.Pressed;
        if (Hovered) return Colors.Highlighted;
        if (Focused && showFocus) return Colors.Selected;
        return Colors.Normal;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) Pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => Pressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => Hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => Hovered = false;

    /// <summary>Enter or the gamepad's south button while focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A navigation key while focused; true when the widget used it (a slider's left and right).</summary>
    protected internal virtual bool OnMove(NavDirection direction) => false;
}
