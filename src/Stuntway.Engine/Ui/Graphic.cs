using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// A visible widget part (an image or a text) drawn by the widget module in hierarchy order: a later
/// sibling is drawn over an earlier one and receives the pointer first. The colour is multiplied by the
/// tint of a button or slider that targets it and by the alpha of every <see cref="CanvasGroup"/>
/// above it. Main thread only.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rt;

    /// <summary>The tint (straight alpha, channels 0..1).</summary>
    public Color Color = Color.White;

    /// <summary>Whether the widget can be hit by the pointer (and so hides what lies under it).</summary>
    public bool RaycastTarget = true;

    /// <summary>The tint's alpha, 0 (invisible) to 1.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public RectTransform RectTransform => _rt ??= RectTransform.Of(GameObject);

    /// <summary>State tint given by a selectable that targets this graphic (white when none).</summary>
    internal Color StateTint = Color.White;

    /// <summary>Set by the widget module when a selectable targeting this graphic has the keyboard focus.</summary>
    internal bool Focused;

    protected internal override void OnCreate() => _ = RectTransform;

    /// <summary>True when drawing with this matrix and alpha paints every pixel of a screen of
    /// <paramref name="size"/> pixels opaquely (so nothing under it shows); false when unsure.</summary>
    internal virtual bool CoversScreen(in Matrix4x4 toScreen, float alpha, Vector2 size) => false;

    /// <summary>A rectangle of screen pixels (whole pixels) that drawing with this matrix and alpha
    /// paints opaquely, so nothing drawn under it shows; false when there is none or when unsure.</summary>
    internal virtual bool OpaqueRect(in Matrix4x4 toScreen, float alpha, out Rect screen)
    {
        screen = default;
        return false;
    }

    /// <summary>Draws the widget with the frame's widget-to-screen matrix and inherited alpha.</summary>
    protected internal abstract void Draw(in WidgetDrawContext context);

    /// <summary>Whether a point of the widget's own space (reference units, relative to the pivot) hits it.</summary>
    protected internal virtual bool HitTest(Vector2 local)
    {
        var r = RectTransform.Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    /// <summary>The colour to draw with: tint × state tint, alpha multiplied by the groups' alpha.</summary>
    protected Color DrawColor(in WidgetDrawContext context, Color baseColor)
    {
        var c = baseColor * StateTint;
        return new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f),
                         Math.Clamp(c.A * context.Alpha, 0f, 1f));
    }

    protected internal override void OnCopied(Component source)
    {
        StateTint = Color.White;
        Focused = false;
    }
}
