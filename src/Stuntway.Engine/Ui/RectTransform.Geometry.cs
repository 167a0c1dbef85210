using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

public sealed partial class RectTransform
{
    /// <summary>Set by the widget module's layout pass: this frame's widget-to-screen matrix.</summary>
    internal Matrix4x4 FrameMatrix;

    /// <summary>The layout pass that last reached this widget (shown widgets only).</summary>
    internal int FramePass = -1;

    /// <summary>From the widget's own space (reference units, Y up, origin at the pivot) to screen pixels
    /// (top-left origin, Y down), through every parent up to the root canvas.</summary>
    public Matrix4x4 LocalToScreen => ComputeLocalToScreen(Transform);

    /// <summary>The four corners on screen in pixels: top-left, top-right, bottom-right, bottom-left as
    /// the unrotated widget shows them.</summary>
    public void GetScreenCorners(Span<Vector2> corners) => Corners(Rect, LocalToScreen, corners);

    /// <summary>The smallest screen rectangle (pixels) holding the widget, rotated or not.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The centre of the widget's rectangle on screen, pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = Rect;
            return Apply(LocalToScreen, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        }
    }

    /// <summary>True when the screen point (pixels) lies inside the widget's (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(LocalToScreen, out var inv)) return false;
        var local = Apply(inv, screen);
        var r = Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    /// <summary>A screen point (pixels) in the widget's own space (reference units, relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
        => Matrix4x4.Invert(LocalToScreen, out var inv) ? Apply(inv, screen) : Vector2.Zero;

    internal static Matrix4x4 LocalMatrix(Transform t)
        => Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    internal static Matrix4x4 ComputeLocalToScreen(Transform start)
    {
        var m = Matrix4x4.Identity;
        for (var t = start; t is not null; t = t.Parent)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt is not null)
            {
                if (rt.RootCanvas() is { } canvas) return m * canvas.ScreenMatrix;
                rt.Sync();
            }
            m *= LocalMatrix(t);
        }
        // Not under a canvas: the world's X, Y are taken as screen pixels with Y up.
        return m * Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, Backends.Screen.Height, 0);
    }

    internal static Vector2 Apply(in Matrix4x4 m, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    internal static void Corners(Rect r, in Matrix4x4 m, Span<Vector2> corners)
    {
        corners[0] = Apply(m, new Vector2(r.X, r.YMax));
        corners[1] = Apply(m, new Vector2(r.XMax, r.YMax));
        corners[2] = Apply(m, new Vector2(r.XMax, r.Y));
        corners[3] = Apply(m, new Vector2(r.X, r.Y));
    }

    internal static Rect Bounds(ReadOnlySpan<Vector2> pts)
    {
        var min = pts[0];
        var max = pts[0];
        for (int i = 1; i < pts.Length; i++)
        {
            min = Vector2.Min(min, pts[i]);
            max = Vector2.Max(max, pts[i]);
        }
        return Rendering.Rect.FromMinMax(min, max);
    }
}
