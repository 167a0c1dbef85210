using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;

namespace Stuntway.Game.Menus;

/// <summary>
/// Keeps the coin bar clear of the banners. The large banner takes the window's top right corner over
/// the settings panel and the exit confirmation, where the bar stands too: while a drawn banner
/// covers any part of the bar, the bar slides to the banner's left, and it slides back to the corner
/// once the banner is gone. Works in pixels of the drawing resolution, so it holds at every
/// window size. Runs after the banner layer has placed this frame's banners. Main thread only.
/// </summary>
public sealed class CoinBarClearance : Behaviour
{
    /// <summary>Space kept between the bar and a banner beside it, reference units (1920 x 1080 canvas).</summary>
    public const float Gap = 20f;

    /// <summary>How fast the bar slides aside and back, reference units per second of real time (a
    /// large banner's width in about a sixth of a second).</summary>
    public const float SlideSpeed = 3000f;

    /// <summary>Seconds (real time) the bar waits, once a banner beside it has gone, before it slides
    /// back: the loading cover takes its large banner away 0.2 s before the settings panel brings its own.</summary>
    public const float ReturnDelay = 0.35f;

    private float _clearFor;

    /// <summary>The bar's panels, moved together.</summary>
    public RectTransform[] parts = Array.Empty<RectTransform>();

    private Vector2[]? _home;
    private readonly List<Rect> _banners = new();

    /// <summary>How far left of its corner the bar stands now, reference units (0 in its corner).</summary>
    public float Shift { get; private set; }

    /// <summary>How far left of its corner the bar is going, reference units.</summary>
    public float TargetShift { get; private set; }

    protected override void OnLateUpdate()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || parts.Length == 0) return;
        if (_home is null)
        {
            _home = new Vector2[parts.Length];
            for (int i = 0; i < parts.Length; i++) _home[i] = parts[i].AnchoredPosition;
        }
        _banners.Clear();
        BannerLayer.Current?.AddDrawnRects(_banners);

        float scale = canvas.ScaleFactor;
        var home = HomeRect(Shift * scale);
        float gap = Gap * scale, move = 0;
        foreach (var b in _banners)
        {
            var wide = new Rect(b.X - gap, b.Y - gap, b.Width + 2 * gap, b.Height + 2 * gap);
            if (wide.Overlaps(home)) move = MathF.Max(move, home.XMax - (b.X - gap));
        }
        // Never past the window's left edge, whatever the banner's width.
        move = MathF.Min(move, MathF.Max(0, home.X));
        float target = move / scale;
        if (target < TargetShift)
        {
            _clearFor += Time.UnscaledDeltaTime;
            if (_clearFor < ReturnDelay) target = TargetShift;
        }
        else _clearFor = 0;
        TargetShift = target;
        if (TargetShift == Shift) return;
        // Slid rather than jumped, so that the player sees the bar make room.
        float step = SlideSpeed * Time.UnscaledDeltaTime;
        Shift = MathF.Abs(TargetShift - Shift) <= step ? TargetShift : Shift + MathF.Sign(TargetShift - Shift) * step;
        for (int i = 0; i < parts.Length; i++) parts[i].AnchoredPosition = _home[i] - new Vector2(Shift, 0);
    }

    /// <summary>The bar's rectangle on screen as it stands in its corner, pixels.</summary>
    private Rect HomeRect(float shiftPixels)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in parts)
        {
            var r = p.ScreenRect;
            min = Vector2.Min(min, r.Position);
            max = Vector2.Max(max, r.Position + r.Size);
        }
        return Rect.FromMinMax(min + new Vector2(shiftPixels, 0), max + new Vector2(shiftPixels, 0));
    }
}
