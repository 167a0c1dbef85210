/*
 * Flattens the shown canvases into one drawing-order list, which drawing, pointer hits and
 * keyboard focus then read. Layout rebuilds it from nothing: it sorts the canvases that start a
 * batch, and Visit walks each one's objects depth first, handing matrix, alpha, group flags and
 * clip down by value. Raycast searches the finished list from its end. Call Layout before Raycast,
 * because the list does not follow later changes to the widgets.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

internal enum DrawKind : byte { Graphic, PushClip, PopClip }

/// <summary>One entry of the frame's flattened widget list, in drawing order.</summary>
internal struct DrawItem
{
    public DrawKind Kind;
    public Graphic? Graphic;
    public Matrix4x4 Matrix;
    public float Alpha;
    public bool Blocks;
    /// <summary>
    /// The clip already intersected with outer masks, stored per graphic so Raycast can test one
    /// entry without replaying the pushes and pops before it.
    /// </summary>
    public bool HasClip;
    public Rect Clip;
}

public sealed partial class UiModule
{
    private readonly List<DrawItem> _items = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Canvas> _batches = new();
    /// <summary>
    /// Runs parallel to _selectables: entry i is the batch canvas that selectable i was found in,
    /// so both lists must be cleared and added to together.
    /// </summary>
    private readonly List<Canvas> _selectableCanvas = new();
    /// <summary>
    /// Counts Layout runs, not frames. A widget whose stamp differs was not reached by the latest
    /// run and counts as hidden.
    /// </summary>
    private int _pass;

    /// <summary>Arranges layouts and computes every shown widget's screen matrix, groups' alpha and clip,
    /// filling the drawing list (also the pointer's hit list, searched from its end).</summary>
    internal void Layout()
    {
        _pass++;
        _items.Clear();
        _selectables.Clear();
        _selectableCanvas.Clear();
        _batches.Clear();
        // Goes backwards so that RemoveAt shifts only entries already checked.
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i].IsDestroyed) _canvases.RemoveAt(i);
        foreach (var c in _canvases)
            if ((c.IsRootCanvas || c.OverrideSorting) && c.IsVisible) _batches.Add(c);
        // Stable: equal sorting orders keep creation order.
        for (int i = 1; i < _batches.Count; i++)
        {
            var c = _batches[i];
            int j = i - 1;
            while (j >= 0 && _batches[j].SortingOrder > c.SortingOrder) { _batches[j + 1] = _batches[j]; j--; }
            _batches[j + 1] = c;
        }
        foreach (var canvas in _batches)
        {
            var go = canvas.GameObject;
            // A nested canvas with its own sorting is not reached through its parents here, so its
            // matrix and inherited groups are gathered by climbing instead. It starts with no
            // clip, so masks above it do not cut it.
            var matrix = canvas.IsRootCanvas ? canvas.ScreenMatrix : RectTransform.ComputeLocalToScreen(go.Transform);
            var (alpha, blocks, inter) = InheritedGroups(go.Transform.Parent);
            Visit(go, canvas, matrix, alpha, blocks, inter, false, default, root: true);
        }
    }

    private static (float Alpha, bool Blocks, bool Interactable) InheritedGroups(Transform? from)
    {
        float a = 1; bool b = true, i = true;
        for (var t = from; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            // Alphas multiply and flags must all agree: groups of 0.5 and 0.8 give 0.4. The group
            // that ignores its parents still counts itself before the climb stops.
            a *= g.Alpha; b &= g.BlocksRaycasts; i &= g.Interactable;
            if (g.IgnoreParentGroups) break;
        }
        return (a, b, i);
    }

    private void Visit(GameObject go, Canvas batch, Matrix4x4 parent, float alpha, bool blocks, bool inter, bool hasClip, Rect clip, bool root)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        Matrix4x4 m;
        RectTransform? rt = null;
        if (root) m = parent;
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                // A disabled canvas hides its whole subtree; one with its own sorting is visited
                // as a separate batch, and going on here would list it twice.
                if (comps[i] is Canvas nested && !nested.IsDestroyed && (!nested.Enabled || nested.OverrideSorting)) return;
                if (comps[i] is RectTransform r) rt = r;
            }
            rt?.Sync();
            m = RectTransform.LocalMatrix(go.Transform) * parent;
        }
        rt ??= go.GetComponent<RectTransform>();
        if (rt is not null) { rt.FrameMatrix = m; rt.FramePass = _pass; }

        bool mask = false;
        // Groups, layout and masks are settled before any graphic is added, so the order of
        // components on the object does not matter.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g when !root:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; inter = g.Interactable; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; inter &= g.Interactable; }
                    break;
                case CanvasGroup g:
                    alpha *= g.Alpha; blocks &= g.BlocksRaycasts; inter &= g.Interactable;
                    break;
                case HorizontalLayoutGroup h:
                    h.Arrange();
                    break;
                case RectMask when rt is not null:
                    mask = true;
                    break;
            }
        }
        // A fully faded subtree neither shows nor takes the pointer.
        if (alpha <= 0) return;
        if (mask)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            // The clip is the upright box around the mask's screen corners, so a rotated mask
            // clips to its bounds.
            RectTransform.Corners(rt!.Rect, m, corners);
            var r = RectTransform.Bounds(corners);
            clip = hasClip ? Intersect(clip, r) : r;
            hasClip = true;
            _items.Add(new DrawItem { Kind = DrawKind.PushClip, Clip = clip, HasClip = true });
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g)
                _items.Add(new DrawItem { Kind = DrawKind.Graphic, Graphic = g, Matrix = m, Alpha = alpha, Blocks = blocks && g.RaycastTarget, HasClip = hasClip, Clip = clip });
            else if (c is Selectable s)
            {
                s.VisiblePass = _pass;
                s.GroupsInteractable = inter;
                _selectables.Add(s);
                _selectableCanvas.Add(batch);
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, batch, m, alpha, blocks, inter, hasClip, clip, root: false);
        if (mask) _items.Add(new DrawItem { Kind = DrawKind.PopClip });
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Position, b.Position);
        // Clamping to min keeps the size from going negative: spans 0 to 10 and 20 to 30 give an
        // empty one at 20.
        var max = Vector2.Max(min, Vector2.Min(new Vector2(a.XMax, a.YMax), new Vector2(b.XMax, b.YMax)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The topmost graphic at a screen point that takes the pointer, or null.</summary>
    internal Graphic? Raycast(Vector2 screen)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Kind != DrawKind.Graphic || !item.Blocks || item.Graphic is null) continue;
            if (item.HasClip && !item.Clip.Contains(screen)) continue;
            // A matrix without an inverse, such as one scaled to zero, has no area to hit.
            if (!Matrix4x4.Invert(item.Matrix, out var inv)) continue;
            if (item.Graphic.HitTest(RectTransform.Apply(inv, screen))) return item.Graphic;
        }
        return null;
    }
}
