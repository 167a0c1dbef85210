using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Ads;

/// <summary>
/// Marks what a banner must never cover: a readout of the heads-up display (its own rectangle), or a
/// panel whose controls (every shown, interactable widget under it) stay uncovered. The banner layer
/// moves a banner that would cover one to another corner, or leaves it undrawn when no place is clear.
/// </summary>
public sealed class BannerKeepOut : Behaviour
{
    private static readonly List<BannerKeepOut> Live = new();

    /// <summary>True: keep the controls under this object clear, not the object's whole rectangle.</summary>
    public bool ControlsOnly;

    protected override void OnCreate() => Live.Add(this);

    protected override void OnDestroy() => Live.Remove(this);

    /// <summary>Adds the screen rectangles (drawing-resolution pixels) to keep clear now to <paramref name="into"/>.</summary>
    public static void AddShownRects(List<Rect> into)
    {
        foreach (var k in Live)
        {
            if (!k.IsAlive() || !k.GameObject.ActiveInHierarchy || k.GetComponentInParent<Canvas>() is not { Enabled: true }) continue;
            if (!k.ControlsOnly)
            {
                if (k.GetComponent<RectTransform>() is { } rt) into.Add(rt.ScreenRect);
                continue;
            }
            foreach (var s in k.GetComponentsInChildren<Selectable>())
                if (s.GameObject.ActiveInHierarchy && s.IsInteractable()) into.Add(s.RectTransform.ScreenRect);
        }
    }
}
