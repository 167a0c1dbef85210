using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tweening;

/// <summary>
/// Starting tweens: <c>Tweens.To(getter, setter, end, seconds)</c> for any float, and extension
/// methods on images, transforms, rectangles, canvas groups and graphics. Every tween starts playing at
/// once and reads its start value on its first step. Main thread only; needs a running app.
/// </summary>
public static class Tweens
{
    private static TweenModule Module => (Runtime.Current ?? throw new InvalidOperationException("no app is running")).GetModule<TweenModule>();

    private static Tween Start(Tween t)
    {
        Module.Add(t);
        return t;
    }

    /// <summary>A float from its value now to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, EngineObject? link = null)
        => Start(new Tween(() => new Vector4(getter(), 0, 0, 0), v => setter(v.X), new Vector4(end, 0, 0, 0), duration, false, link, setter.Target));

    /// <summary>The fill amount of an image (0..1).</summary>
    public static Tween TweenFill(this Image image, float end, float duration)
        => Start(new Tween(() => new Vector4(image.FillAmount, 0, 0, 0), v => image.FillAmount = v.X, new Vector4(end, 0, 0, 0), duration, false, image, image));

    /// <summary>The local position (relative to the parent).</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Start(new Tween(() => new Vector4(t.LocalPosition, 0), v => t.LocalPosition = V3(v), new Vector4(end, 0), duration, false, t.GameObject, t));

    /// <summary>The world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 end, float duration)
        => Start(new Tween(() => new Vector4(t.Position, 0), v => t.Position = V3(v), new Vector4(end, 0), duration, false, t.GameObject, t));

    /// <summary>The local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration)
        => Start(new Tween(() => new Vector4(t.LocalScale, 0), v => t.LocalScale = V3(v), new Vector4(end, 0), duration, false, t.GameObject, t));

    /// <summary>The local scale, the same on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>The world orientation to Euler angles (degrees), each axis the short way unless told
    /// otherwise with <see cref="Tween.SetRotationMode"/>; relative tweens add the angles.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 eulerEnd, float duration, RotationMode mode = RotationMode.Fast)
        => Start(new Tween(() => new Vector4(t.EulerAngles, 0), v => t.EulerAngles = V3(v), new Vector4(eulerEnd, 0), duration, true, t.GameObject, t)).SetRotationMode(mode);

    /// <summary>The local orientation to Euler angles (degrees); see <see cref="TweenRotation"/>.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 eulerEnd, float duration, RotationMode mode = RotationMode.Fast)
        => Start(new Tween(() => new Vector4(t.LocalEulerAngles, 0), v => t.LocalEulerAngles = V3(v), new Vector4(eulerEnd, 0), duration, true, t.GameObject, t)).SetRotationMode(mode);

    /// <summary>A widget's anchored position (reference units).</summary>
    public static Tween TweenAnchorPos(this RectTransform rt, Vector2 end, float duration)
        => Start(new Tween(() => new Vector4(rt.AnchoredPosition, 0, 0), v => rt.AnchoredPosition = new Vector2(v.X, v.Y), new Vector4(end, 0, 0), duration, false, rt, rt));

    /// <summary>A canvas group's alpha (0..1).</summary>
    public static Tween TweenAlpha(this CanvasGroup g, float end, float duration)
        => Start(new Tween(() => new Vector4(g.Alpha, 0, 0, 0), v => g.Alpha = v.X, new Vector4(end, 0, 0, 0), duration, false, g, g));

    /// <summary>An image's or a text's alpha (0..1).</summary>
    public static Tween TweenAlpha(this Graphic g, float end, float duration)
        => Start(new Tween(() => new Vector4(g.Alpha, 0, 0, 0), v => g.Alpha = v.X, new Vector4(end, 0, 0, 0), duration, false, g, g));

    /// <summary>An image's or a text's colour.</summary>
    public static Tween TweenColor(this Graphic g, Color end, float duration)
        => Start(new Tween(() => new Vector4(g.Color.R, g.Color.G, g.Color.B, g.Color.A),
                           v => g.Color = new Color(v.X, v.Y, v.Z, Math.Clamp(v.W, 0f, 1f)),
                           new Vector4(end.R, end.G, end.B, end.A), duration, false, g, g));

    /// <summary>Kills the tweens of a target (an image, a transform ...); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runtime.Current?.FindModule<TweenModule>()?.Kill(target, complete) ?? 0;

    public static bool IsTweening(object target) => Runtime.Current?.FindModule<TweenModule>()?.IsTweening(target) ?? false;

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
}
