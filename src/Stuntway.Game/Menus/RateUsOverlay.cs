using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Game.Gameplay;

namespace Stuntway.Game.Menus;

/// <summary>
/// The rate-us overlay over the main menu, shown by its RATE button: it asks for a rating in the store
/// and offers three buttons, each of which hides it: RATE US opens the game's own store page, MORE
/// GAMES the publisher's page (both through the store links, which show the address on a card where
/// the machine cannot open it), NOT NOW only hides it. Back (Escape unless rebound) hides it as well.
/// One at a time. Main thread only.
/// </summary>
public static class RateUsOverlay
{
    public const string Heading = "ENJOYING STUNTWAY?";
    public const string Note = "A rating in the store helps us build more tracks.";

    private static GameObject? _overlay;
    private static int _hiddenFrame = -1;

    static RateUsOverlay() => Live.ResetOnBoot(() => { _overlay = null; _hiddenFrame = -1; });

    /// <summary>The overlay on screen, or null.</summary>
    public static GameObject? Shown => _overlay.IsAlive() && _overlay!.ActiveInHierarchy ? _overlay : null;

    /// <summary>True while the overlay is up and on the frame it went: the menu's back keys leave the
    /// panel underneath alone then.</summary>
    public static bool HoldsBackKeys => Shown is not null || _hiddenFrame == Time.FrameCount;

    /// <summary>Puts the overlay up (again), the keyboard focus on RATE US.</summary>
    public static void Show()
    {
        if (_overlay.IsAlive()) EngineObject.Destroy(_overlay);
        var canvas = UiFactory.Canvas("RateUsOverlay", sortingOrder: 190);
        _overlay = canvas.GameObject;
        canvas.GameObject.AddComponent<BackKeyHides>();
        var shade = UiFactory.Image(canvas.Transform, "Shade", Vector2.Zero, Color.FromBytes(0, 0, 0, 150), 0f);
        shade.RectTransform.Stretch();
        var card = UiFactory.Panel(canvas.Transform, "Card", new Vector2(1100, 520));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1100, 520), Vector2.Zero);
        var stars = UiFactory.Text(card.Transform, "Stars", "* * * * *", 64, new Vector2(1000, 80), bold: true, color: UiTheme.Accent);
        stars.RectTransform.AnchoredPosition = new Vector2(0, 170);
        var heading = UiFactory.Text(card.Transform, "Heading", Heading, 52, new Vector2(1000, 70), bold: true);
        heading.RectTransform.AnchoredPosition = new Vector2(0, 85);
        var note = UiFactory.Text(card.Transform, "Note", Note, 32, new Vector2(1000, 60), color: UiTheme.TextDim);
        note.RectTransform.AnchoredPosition = new Vector2(0, 10);
        var rate = UiFactory.Button(card.Transform, "RateButton", "RATE US", new Vector2(300, 100), () => { Hide(); StoreLinks.OpenRateUs(); }, UiTheme.Good);
        rate.RectTransform.AnchoredPosition = new Vector2(-340, -150);
        var more = UiFactory.Button(card.Transform, "MoreGamesButton", "MORE GAMES", new Vector2(300, 100), () => { Hide(); StoreLinks.OpenMoreGames(); }, UiTheme.PanelLight);
        more.RectTransform.AnchoredPosition = new Vector2(0, -150);
        var later = UiFactory.Button(card.Transform, "NotNowButton", "NOT NOW", new Vector2(300, 100), Hide, UiTheme.PanelLight);
        later.RectTransform.AnchoredPosition = new Vector2(340, -150);
        Runtime.Current?.GetModule<UiModule>().SetFocus(rate);
    }

    /// <summary>Takes the overlay off the screen.</summary>
    public static void Hide()
    {
        if (_overlay.IsAlive())
        {
            EngineObject.Destroy(_overlay);
            _hiddenFrame = Time.FrameCount;
        }
        _overlay = null;
    }

    private sealed class BackKeyHides : Behaviour
    {
        protected override void OnUpdate()
        {
            if (Input.BackPressed) Hide();
        }
    }
}
