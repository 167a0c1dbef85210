using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Ads;

/// <summary>
/// Draws the primary network's visible banner views at their positions and sizes, above the scenes'
/// canvases and the loading screen, below a full-screen advert. Each frame it follows which views are
/// visible; a click on a banner is the banner's click. Lives on the ad controller's object. Main thread only.
/// </summary>
public sealed class BannerLayer : Behaviour
{
    public const int SortingOrder = 900;

    /// <summary>Reference units (1920 x 1080 canvas) per density-independent point of a banner size.
    /// At 1.5 a medium rectangle beside the centred outcome panels stays clear of them.</summary>
    public const float PointsToUnits = 1.5f;

    private readonly Dictionary<int, (BannerView View, Image Card)> _drawn = new();
    private readonly List<int> _gone = new();
    private AdNetworks? _networks;
    private Canvas? _canvas;

    /// <summary>Banner views drawn this frame, for tests and screenshots.</summary>
    public int DrawnCount
    {
        get
        {
            int n = 0;
            foreach (var (_, (view, card)) in _drawn) if (card.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Adds the screen rectangle (drawing-resolution pixels) of every banner drawn now to
    /// <paramref name="into"/>, for widgets that keep clear of them.</summary>
    public void AddDrawnRects(List<Rect> into)
    {
        foreach (var (_, (_, card)) in _drawn)
            if (card.GameObject.ActiveSelf) into.Add(card.RectTransform.ScreenRect);
    }

    /// <summary>The banner layer of the live ad controller, if there is one.</summary>
    public static BannerLayer? Current => AdsController.Instance is { } c && c.IsAlive() ? c.GetComponent<BannerLayer>() : null;

    protected override void OnCreate()
    {
        var controller = GetComponent<AdsController>();
        if (controller is null || controller != AdsController.Instance) { Enabled = false; return; }
        _networks = controller.Networks;
        _canvas = UiFactory.Canvas("Banners", SortingOrder, Transform);
        // Banners answer the mouse but stay out of the keys' and the gamepad's focus order.
        _canvas.Navigation = false;
    }

    protected override void OnLateUpdate()
    {
        if (_networks is null || _canvas is null) return;
        var banners = _networks.Primary.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var view = banners[i];
            if (!_drawn.TryGetValue(view.Id, out var entry))
            {
                if (!view.IsVisible) continue;
                entry = (view, Build(view));
                _drawn[view.Id] = entry;
            }
            if (entry.Card.GameObject.ActiveSelf != view.IsVisible) entry.Card.GameObject.SetActive(view.IsVisible);
        }
        _gone.Clear();
        foreach (var (id, (view, card)) in _drawn)
            if (view.IsDestroyed) { Destroy(card.GameObject); _gone.Add(id); }
        foreach (var id in _gone) _drawn.Remove(id);
    }

    /// <summary>The name of a banner's widget: "Banner " and its unit, with no path separator in it.</summary>
    public static string ObjectName(string unitId) => "Banner " + unitId.Replace('/', '_');

    private Image Build(BannerView view)
    {
        float width = view.Size.FullWidth ? _canvas!.ReferenceSize.X : view.Size.Width * PointsToUnits;
        var size = new Vector2(width, view.Size.Height * PointsToUnits);
        var card = HouseAdverts.Card(_canvas!.Transform, ObjectName(view.UnitId), size, HouseAdverts.For(view.Creative), compact: true);
        var (anchor, offset) = view.Position switch
        {
            AdPosition.Top => (new Vector2(0.5f, 1), Vector2.Zero),
            AdPosition.Bottom => (new Vector2(0.5f, 0), Vector2.Zero),
            AdPosition.TopLeft => (new Vector2(0, 1), Vector2.Zero),
            AdPosition.TopRight => (new Vector2(1, 1), Vector2.Zero),
            AdPosition.BottomLeft => (new Vector2(0, 0), Vector2.Zero),
            AdPosition.BottomRight => (new Vector2(1, 0), Vector2.Zero),
            _ => (new Vector2(0.5f, 0.5f), Vector2.Zero),
        };
        card.RectTransform.Place(anchor, size, offset, anchor);
        card.GameObject.AddComponent<Button>().OnClick.AddListener(view.Click);
        return card;
    }
}
