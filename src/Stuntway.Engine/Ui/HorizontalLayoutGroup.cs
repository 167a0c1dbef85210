using System.Numerics;

namespace Stuntway.Engine.Ui;

/// <summary>
/// Lines up the shown children with a rectangle from left to right, each keeping its own size, with
/// <see cref="Spacing"/> between them inside <see cref="Padding"/>, the row placed in the rectangle by
/// <see cref="ChildAlignment"/>. It arranges every frame while switched on; switched off, the children
/// stay where it last put them. The children's anchors are set to the rectangle's upper-left corner.
/// Main thread only.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float Spacing;
    public RectPadding Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>Resizes this rectangle's width to the row (a scrolling strip of cards).</summary>
    public bool FitWidthToContent;

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var rt = RectTransform.Of(GameObject);
        var children = Transform.Children;
        float content = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (!c.ActiveSelf) continue;
            var crt = c.GetComponent<RectTransform>();
            if (crt is null) continue;
            content += crt.Size.X;
            count++;
        }
        if (count > 0) content += Spacing * (count - 1);
        if (FitWidthToContent) rt.SetSize(new Vector2(content + Padding.Left + Padding.Right, rt.Size.Y));
        var size = rt.Size;
        float inner = size.X - Padding.Left - Padding.Right;
        float x = Padding.Left + ChildAlignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (inner - content) / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => inner - content,
            _ => 0,
        };
        float innerH = size.Y - Padding.Top - Padding.Bottom;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (!c.ActiveSelf) continue;
            var crt = c.GetComponent<RectTransform>();
            if (crt is null) continue;
            var cs = crt.Size;
            float top = Padding.Top + ChildAlignment switch
            {
                TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (innerH - cs.Y) / 2,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => innerH - cs.Y,
                _ => 0,
            };
            if (crt.AnchorMin != new Vector2(0, 1) || crt.AnchorMax != new Vector2(0, 1))
            {
                crt.AnchorMin = crt.AnchorMax = new Vector2(0, 1);
                crt.SizeDelta = cs;
            }
            var pv = crt.Pivot;
            var pos = new Vector2(x + pv.X * cs.X, -top - (1 - pv.Y) * cs.Y);
            if (crt.AnchoredPosition != pos) crt.AnchoredPosition = pos;
            x += cs.X + Spacing;
        }
    }
}
