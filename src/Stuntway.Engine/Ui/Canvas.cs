using System.Numerics;
using Stuntway.Engine.Backends;

namespace Stuntway.Engine.Ui;

/// <summary>
/// A drawing surface for widgets: every widget below it (its children, their children ...) is laid out
/// in its reference units and drawn by the widget module, canvases in ascending <see cref="SortingOrder"/>
/// (equal orders in creation order). Switching the component off (<see cref="Component.Enabled"/>) hides
/// the canvas and everything on it, and its widgets stop receiving the pointer. A canvas below another
/// canvas is drawn as part of it unless <see cref="OverrideSorting"/> gives it its own place.
/// Main thread only.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among canvases: higher is drawn later, on top, and gets the pointer first.</summary>
    public int SortingOrder;

    /// <summary>For a canvas below another canvas: draw in its own place by <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout is made for, pixels.</summary>
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 follows the screen's width, 1 its height, 0.5 the geometric mean of both.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Whether the keyboard and gamepad may move the focus onto this canvas's widgets (the
    /// driving HUD switches it off so that steering keys do not wander through its buttons).</summary>
    public bool Navigation = true;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per reference unit at the current drawing resolution.</summary>
    public float ScaleFactor => ScaleMode == CanvasScaleMode.ConstantPixelSize
        ? 1f
        : ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height), ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The size of a root canvas in reference units: the screen divided by the scale factor.</summary>
    public Vector2 ReferenceSize => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>From reference units (origin at the screen's centre, Y up) to screen pixels (top-left, Y down).</summary>
    internal Matrix4x4 ScreenMatrix
    {
        get
        {
            float s = ScaleFactor;
            return Matrix4x4.CreateScale(s, -s, 1) * Matrix4x4.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f, 0);
        }
    }

    /// <summary>The scale that maps <paramref name="reference"/> onto <paramref name="screen"/>: the
    /// width ratio and the height ratio blended on a logarithmic scale by <paramref name="match"/>.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>True when the canvas is switched on, its object shown, and every canvas above it on.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { } c && !c.Enabled) return false;
            return true;
        }
    }

    protected internal override void OnCreate()
    {
        RectTransform.Of(GameObject);
        Runtime.Current?.GetModule<UiModule>().Register(this);
    }

    protected internal override void OnDestroy() => Runtime.Current?.FindModule<UiModule>()?.Unregister(this);
}
