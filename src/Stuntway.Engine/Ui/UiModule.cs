using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// The widget system: lays out every canvas, routes the pointer, the keyboard and the gamepad to the
/// widgets before the frame's updates, and draws every shown canvas in sorting order over the 3D
/// picture. Created on first use by the first canvas. Main thread only.
/// </summary>
public sealed partial class UiModule : EngineModule, IOverlay
{
    private readonly List<Canvas> _canvases = new();

    public override int Order => -100;

    /// <summary>Widgets draw above the other overlays' default order.</summary>
    public int OverlayOrder => 100;

    /// <summary>Whether the keyboard and gamepad move the focus between widgets at all.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The canvases created so far and not destroyed, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    protected internal override void BeforeUpdate()
    {
        Layout();
        RoutePointer();
        Navigate();
        UpdateTints(Time.UnscaledDeltaTime);
    }

    /// <summary>Whether overlapping constant-colour layers (a panel's shadow, outline and body, a dim
    /// under it) are blended once where they all cover instead of once each. On by default; the
    /// picture is the same either way, to rounding.</summary>
    public bool MergeLayeredShapes { get; set; } = true;

    private readonly ShapeLayers _layers = new();

    /// <summary>Draws every shown canvas, lowest sorting order first.</summary>
    public void DrawOverlay(IPainter2D painter)
    {
        Layout();
        int clips = 0;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        var layers = MergeLayeredShapes ? _layers : null;
        for (int i = FirstShown(items, painter.Size); i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawKind.PushClip:
                    painter.PushClip(item.Clip);
                    clips++;
                    break;
                case DrawKind.PopClip:
                    if (clips > 0) { painter.PopClip(); clips--; }
                    break;
                default:
                    if (item.Alpha <= 0 || item.Graphic is null) break;
                    try
                    {
                        if (layers is not null && i + 1 < items.Length && DrawnWithNext(painter, item, items[i + 1], layers)) i++;
                        else item.Graphic.Draw(new WidgetDrawContext(painter, item.Matrix, item.Alpha, layers));
                    }
                    catch (Exception e) { Log.Error($"drawing {item.Graphic} failed: {e}"); }
                    break;
            }
        }
        while (clips-- > 0) painter.PopClip();
    }

    /// <summary>
    /// A single plain shape (a full-screen dim) straight followed by a layered one (a panel) over it:
    /// the dim's pixels under the panel's core join the panel's composite, so the dim is blended only
    /// around the panel. True when both were drawn that way; false when nothing was drawn.
    /// </summary>
    private static bool DrawnWithNext(IPainter2D painter, in DrawItem item, in DrawItem next, ShapeLayers layers)
    {
        if (item.Graphic is not Image under || next.Kind != DrawKind.Graphic || next.Alpha <= 0 || next.Graphic is not Image over) return false;
        if (!under.TryAddLayers(new WidgetDrawContext(painter, item.Matrix, item.Alpha), layers) || layers.Count != 1) return false;
        if (!over.TryAddLayersAfter(new WidgetDrawContext(painter, next.Matrix, next.Alpha), layers) || layers.Count < 2) return false;
        if (layers.SavedPixels(layers.Core()) < ShapeLayers.MinSavedPixels) return false;
        layers.Draw(painter);
        return true;
    }

    /// <summary>Where drawing starts: at the last widget that paints the whole screen opaquely (a
    /// loading cover), since nothing drawn before it would show; at the start when there is none.
    /// Such a widget is never clipped, so no clip is open there.</summary>
    private static int FirstShown(ReadOnlySpan<DrawItem> items, Vector2 size)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == DrawKind.Graphic && !item.HasClip && item.Graphic is not null && item.Alpha >= 0.999f
                && item.Graphic.CoversScreen(item.Matrix, item.Alpha, size)) return i;
        }
        return 0;
    }

    /// <summary>True when a shown widget paints the whole screen opaquely (a loading screen): the
    /// scene under it need not be drawn. Clipped widgets are not counted.</summary>
    public bool CoversScreen(Vector2 size)
    {
        Layout();
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items))
        {
            if (item.Kind != DrawKind.Graphic || item.HasClip || item.Graphic is null || item.Alpha < 0.999f) continue;
            if (item.Graphic.CoversScreen(item.Matrix, item.Alpha, size)) return true;
        }
        return false;
    }

    /// <summary>Opaque widgets this big or bigger (pixels) are told to the renderer as occluders;
    /// smaller ones save less than the extra work costs.</summary>
    public float OpaqueRectMinPixels { get; set; } = 4_000;

    // The panels and buttons of a screen cover what can be covered; each more costs the renderer a quad.
    private const int MaxOpaqueRects = 16;

    /// <summary>Adds the big rectangles that shown widgets paint opaquely (a panel's body, a button's),
    /// clipped to their masks and to the picture, at most <see cref="MaxOpaqueRects"/>.</summary>
    public void CollectOpaqueRects(Vector2 size, List<Rect> into)
    {
        Layout();
        int added = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items))
        {
            if (added >= MaxOpaqueRects) break;
            if (item.Kind != DrawKind.Graphic || item.Graphic is null || item.Alpha < 0.999f) continue;
            if (!item.Graphic.OpaqueRect(item.Matrix, item.Alpha, out var r)) continue;
            if (item.HasClip) r = Intersect(r, item.Clip);
            r = WholePixelsInside(Intersect(r, new Rect(0, 0, size.X, size.Y)));
            if (r.Width * r.Height < OpaqueRectMinPixels) continue;
            into.Add(r);
            added++;
        }
    }

    // Clips may have fractional edges: keep whole pixels inside them.
    private static Rect WholePixelsInside(Rect r)
    {
        float x0 = MathF.Ceiling(r.X), y0 = MathF.Ceiling(r.Y), x1 = MathF.Floor(r.XMax), y1 = MathF.Floor(r.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The object path used by scripts: scene name, then object names from the root, '/' between.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new Stack<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) parts.Push(t.Name);
        return (go.Scene?.Name ?? "(template)") + "/" + string.Join("/", parts);
    }

    /// <summary>The widget under a screen point (pixels): the topmost graphic that takes the pointer.</summary>
    public GameObject? WidgetAt(Vector2 screen)
    {
        Layout();
        return Raycast(screen)?.GameObject;
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _items.Clear();
        _selectables.Clear();
    }
}
