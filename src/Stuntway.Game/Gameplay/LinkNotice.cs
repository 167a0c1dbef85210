using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The card shown when a store or web link cannot be opened on this machine (no browser opener): it
/// shows the address, so that the player can type it elsewhere, with a button that puts it on the
/// clipboard and one that closes the card. One card at a time, above every panel; a second failed
/// link replaces the address. Main thread only.
/// </summary>
public static class LinkNotice
{
    /// <summary>The card's heading.</summary>
    public const string Heading = "OPEN THIS ADDRESS IN YOUR BROWSER";

    private static GameObject? _card;

    static LinkNotice() => Live.ResetOnBoot(() => _card = null);

    /// <summary>The card on screen, or null when none is shown.</summary>
    public static GameObject? Shown => _card.IsAlive() && _card!.ActiveInHierarchy ? _card : null;

    /// <summary>The address the card on screen shows; null when none is shown.</summary>
    public static string? Address => Shown?.Transform.Find("Card/Address")?.GameObject.GetComponent<Text>()?.Content;

    /// <summary>Shows the card for <paramref name="url"/>, the keyboard focus on its copy button.</summary>
    public static void Show(string url)
    {
        if (_card.IsAlive()) EngineObject.Destroy(_card);
        var canvas = UiFactory.Canvas("LinkNotice", sortingOrder: 200);
        _card = canvas.GameObject;
        var shade = UiFactory.Image(canvas.Transform, "Shade", Vector2.Zero, Color.FromBytes(0, 0, 0, 150), 0f);
        shade.RectTransform.Stretch();
        var card = UiFactory.Panel(canvas.Transform, "Card", new Vector2(1200, 360));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1200, 360), Vector2.Zero);
        var heading = UiFactory.Text(card.Transform, "Heading", Heading, 40, new Vector2(1140, 60), bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1140, 60), new Vector2(0, -40), new Vector2(0.5f, 1f));
        var address = UiFactory.Text(card.Transform, "Address", url, 30, new Vector2(1140, 110), color: UiTheme.TextColor);
        address.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1140, 110), new Vector2(0, 20));
        var copy = UiFactory.Button(card.Transform, "Copy", "COPY", new Vector2(300, 80), () =>
        {
            Runtime.Current?.Backend.SetClipboardText(url);
            Log.Info($"link copied to the clipboard: {url}");
        });
        copy.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(300, 80), new Vector2(-170, 40), new Vector2(0.5f, 0f));
        var close = UiFactory.Button(card.Transform, "Close", "OK", new Vector2(300, 80), Close);
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(300, 80), new Vector2(170, 40), new Vector2(0.5f, 0f));
        Runtime.Current?.GetModule<UiModule>().SetFocus(copy);
        Log.Notice($"cannot open a browser here; the address is: {url}");
    }

    /// <summary>Takes the card off the screen.</summary>
    public static void Close()
    {
        if (_card.IsAlive()) EngineObject.Destroy(_card);
        _card = null;
    }
}
