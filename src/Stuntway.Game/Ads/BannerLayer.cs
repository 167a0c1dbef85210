using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Engine.Backends;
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
    private readonly List<Rect> _keepOut = new();
    private readonly List<Rect> _placed = new();

    /// <summary>Where a banner goes when its own place would cover a readout or a control: the
    /// corner below or above it first, then the others.</summary>
    private static readonly AdPosition[] Elsewhere = { AdPosition.BottomRight, AdPosition.BottomLeft, AdPosition.TopRight, AdPosition.TopLeft, AdPosition.Bottom, AdPosition.Top };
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
        KeepClear();
        _gone.Clear();
        foreach (var (id, (view, card)) in _drawn)
            if (view.IsDestroyed) { Destroy(card.GameObject); _gone.Add(id); }
        foreach (var id in _gone) _drawn.Remove(id);
    }

    /// <summary>Moves each drawn banner that would cover a marked readout or control (see
    /// <see cref="BannerKeepOut"/>) to the first other place clear of them and of the other banners;
    /// one with no clear place is not drawn until it has one. A banner covering nothing keeps its place.</summary>
    private void KeepClear()
    {
        _keepOut.Clear();
        BannerKeepOut.AddShownRects(_keepOut);
        if (_keepOut.Count == 0 && _moved == 0) return;
        _placed.Clear();
        _moved = 0;
        foreach (var (_, (view, card)) in _drawn)
        {
            if (!view.IsVisible) continue;
            AdPosition? place = Clear(view.Position, view, checkBanners: false) ? view.Position : null;
            foreach (var other in Elsewhere)
            {
                if (place is not null) break;
                if (other != view.Position && Clear(other, view, checkBanners: true)) place = other;
            }
            if (place is { } p)
            {
                Place(card, view, p);
                _placed.Add(PixelRect(view, p));
                if (p != view.Position) _moved++;
            }
            else _moved++;
            bool shown = place is not null;
            if (card.GameObject.ActiveSelf != shown) card.GameObject.SetActive(shown);
        }
    }

    private int _moved;

    private bool Clear(AdPosition at, BannerView view, bool checkBanners)
    {
        var r = PixelRect(view, at);
        foreach (var k in _keepOut) if (k.Overlaps(r)) return false;
        if (checkBanners) foreach (var b in _placed) if (b.Overlaps(r)) return false;
        return true;
    }

    /// <summary>The banner's rectangle at <paramref name="at"/>, drawing-resolution pixels, top-left origin.</summary>
    private Rect PixelRect(BannerView view, AdPosition at)
    {
        float scale = _canvas!.ScaleFactor;
        var size = SizeOf(view) * scale;
        var anchor = AnchorOf(at);
        return new Rect(anchor.X * (Screen.Width - size.X), (1 - anchor.Y) * (Screen.Height - size.Y), size.X, size.Y);
    }

    private Vector2 SizeOf(BannerView view)
        => new(view.Size.FullWidth ? _canvas!.ReferenceSize.X : view.Size.Width * PointsToUnits, view.Size.Height * PointsToUnits);

    private static Vector2 AnchorOf(AdPosition at) => at switch
    {
        AdPosition.Top => new Vector2(0.5f, 1),
        AdPosition.Bottom => new Vector2(0.5f, 0),
        AdPosition.TopLeft => new Vector2(0, 1),
        AdPosition.TopRight => new Vector2(1, 1),
        AdPosition.BottomLeft => new Vector2(0, 0),
        AdPosition.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0.5f),
    };

    private void Place(Image card, BannerView view, AdPosition at)
    {
        var anchor = AnchorOf(at);
        card.RectTransform.Place(anchor, SizeOf(view), Vector2.Zero, anchor);
    }

    /// <summary>The name of a banner's widget: "Banner " and its unit, with no path separator in it.</summary>
    public static string ObjectName(string unitId) => "Banner " + unitId.Replace('/', '_');

    private Image Build(BannerView view)
    {
        var card = HouseAdverts.Card(_canvas!.Transform, ObjectName(view.UnitId), SizeOf(view), HouseAdverts.For(view.Creative), compact: true);
        Place(card, view, view.Position);
        card.GameObject.AddComponent<Button>().OnClick.AddListener(view.Click);
        return card;
    }
}
