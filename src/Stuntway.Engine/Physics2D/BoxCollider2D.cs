using System.Numerics;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Physics2D;

/// <summary>
/// A rectangle trigger on a widget: the widget's rectangle (or <see cref="Size"/> when set), shifted by
/// <see cref="Collider2D.Offset"/>, turning and scaling with the widget. Main thread only.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>The rectangle's size in reference units; null follows the widget's rectangle.</summary>
    public Vector2? Size;

    public override void GetScreenCorners(Span<Vector2> corners)
    {
        var rt = GameObject.GetComponent<RectTransform>();
        Matrix4x4 m;
        Vector2 centre, size;
        if (rt is not null)
        {
            m = rt.LocalToScreen;
            var r = rt.Rect;
            centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            size = Size ?? new Vector2(r.Width, r.Height);
        }
        else
        {
            m = RectTransform.ComputeLocalToScreen(Transform);
            centre = Vector2.Zero;
            size = Size ?? Vector2.One;
        }
        centre += Offset;
        var h = size / 2;
        corners[0] = RectTransform.Apply(m, centre + new Vector2(-h.X, h.Y));
        corners[1] = RectTransform.Apply(m, centre + new Vector2(h.X, h.Y));
        corners[2] = RectTransform.Apply(m, centre + new Vector2(h.X, -h.Y));
        corners[3] = RectTransform.Apply(m, centre + new Vector2(-h.X, -h.Y));
    }
}
