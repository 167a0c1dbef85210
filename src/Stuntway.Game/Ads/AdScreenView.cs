using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Ads;

/// <summary>
/// Draws the full-screen advert that covers the window: a house advert with its countdown and the
/// close button, which appears after a few seconds. While an advert is up the game's time scale is
/// held at 0; the value it had (or was last given meanwhile) comes back when the advert closes. It
/// lives on the ad controller's object, across scene loads. Main thread only.
/// </summary>
public sealed class AdScreenView : Behaviour
{
    /// <summary>Above every scene's canvases, the loading screen and the banners included.</summary>
    public const int SortingOrder = 1000;

    private AdNetworks? _networks;
    private Canvas? _canvas;
    private AdScreen? _screen;
    private Text? _countdown;
    private Button? _close;
    private float _heldScale = 1f;
    private bool _active;
    private Runtime? _runtime;

    /// <summary>The advert being drawn, or null.</summary>
    public AdScreen? Screen => _screen;

    protected override void OnCreate()
    {
        var controller = GetComponent<AdsController>();
        if (controller is null || controller != AdsController.Instance) return;
        _active = true;
        _runtime = Runtime.Current;
        _networks = controller.Networks;
        _networks.ScreenOpened += Opened;
        _networks.ScreenClosed += Closed;
        if (_networks.CurrentScreen is { } up) Opened(up);
    }

    protected override void OnDestroy()
    {
        if (_screen is not null) CapturedInput.Captured = false;
        if (_networks is null) return;
        _networks.ScreenOpened -= Opened;
        _networks.ScreenClosed -= Closed;
    }

    private void Opened(AdScreen screen)
    {
        if (!_active) return;
        _heldScale = Time.TimeScale;
        Time.TimeScale = 0;
        _screen = screen;
        // The keys and the gamepad are the advert's while it is up: nothing underneath reacts to them.
        CapturedInput.Captured = true;
        Build(screen);
        Refresh();
    }

    private void Closed(AdScreen screen)
    {
        if (screen != _screen) return;
        _screen = null;
        CapturedInput.Captured = false;
        if (_canvas is not null) Destroy(_canvas.GameObject);
        _canvas = null;
        Time.TimeScale = _heldScale;
    }

    protected override void OnUpdate()
    {
        if (_screen is null) return;
        // Something (a scene opening) set the time scale meanwhile: that value is the one to give back.
        if (Time.TimeScale != 0)
        {
            _heldScale = Time.TimeScale;
            Time.TimeScale = 0;
        }
        // Escape (the gamepad's east or back button) closes the advert once its close button shows; before that it does nothing.
        var input = CapturedInput;
        if ((input.CapturedKeyDown(Key.Escape) || input.CapturedButtonDown(GamepadButton.East) || input.CapturedButtonDown(GamepadButton.Back))
            && _screen.CanClose)
        {
            _screen.Close();
            return;
        }
        Refresh();
    }

    private InputState CapturedInput => (_runtime ??= Runtime.Current!).InputState;

    private void Refresh()
    {
        if (_screen is null || _countdown is null || _close is null) return;
        var s = _screen;
        _countdown.Content = s.Rewarded
            ? s.RewardRemaining > 0 ? $"Reward in {Math.Ceiling(s.RewardRemaining).ToString(CultureInfo.InvariantCulture)} s" : "Reward earned!"
            : s.CloseRemaining > 0 ? $"Close in {Math.Ceiling(s.CloseRemaining).ToString(CultureInfo.InvariantCulture)} s" : "";
        if (s.CanClose != _close.GameObject.ActiveSelf) _close.GameObject.SetActive(s.CanClose);
    }

    private void Build(AdScreen screen)
    {
        _canvas = UiFactory.Canvas("AdScreen", SortingOrder, Transform);
        var t = _canvas.Transform;
        var creative = HouseAdverts.For(screen.Creative);
        var card = HouseAdverts.Card(t, "Advert", new Vector2(1920, 1080), creative, compact: false);
        card.RectTransform.Stretch();

        var play = UiFactory.Button(t, "PlayNow", "PLAY NOW", new Vector2(420, 110), screen.Click, Palette.Accent);
        play.RectTransform.AnchoredPosition = new Vector2(0, -330);

        _countdown = UiFactory.Text(t, "Countdown", "", 44, new Vector2(900, 70), TextAnchor.MiddleLeft, UiTheme.TextColor, bold: true);
        _countdown.RectTransform.Place(new Vector2(0, 0), new Vector2(900, 70), new Vector2(60, 50), new Vector2(0, 0));
        var network = UiFactory.Text(t, "Network", screen.Rewarded ? "Watch to the end for your reward" : "Advert", 30, new Vector2(900, 50), TextAnchor.MiddleRight, UiTheme.TextDim);
        network.RectTransform.Place(new Vector2(1, 0), new Vector2(900, 50), new Vector2(-60, 60), new Vector2(1, 0));

        _close = UiFactory.Button(t, "Close", "CLOSE  X", new Vector2(240, 90), () => _screen?.Close(), Color.FromBytes(20, 24, 34, 220));
        _close.RectTransform.Place(new Vector2(1, 1), new Vector2(240, 90), new Vector2(-40, -40), new Vector2(1, 1));
        _close.GameObject.SetActive(false);
    }
}
