using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The widgets every menu panel is made of, in the menu's look.
public static partial class MainmenuScene
{
    private static readonly Color Shade = Color.FromBytes(6, 10, 20, 140);

    /// <summary>Sorting orders: panels under the coin bar, pop-ups over both, the loading cover over all.</summary>
    private const int PanelOrder = 10, CoinBarOrder = 20, PopupOrder = 30;

    /// <summary>A full-screen panel canvas with a fade animation; <paramref name="shade"/> darkens the scene behind it.</summary>
    private static Canvas PanelCanvas(string name, bool shade = true)
    {
        var canvas = UiFactory.Canvas(name, sortingOrder: PanelOrder);
        canvas.GameObject.AddComponent<CanvasGroup>();
        canvas.GameObject.AddComponent<Animator>();
        if (shade)
        {
            var s = UiFactory.Image(canvas.Transform, "Shade", Vector2.Zero, Shade, 0f);
            s.RectTransform.Stretch();
        }
        return canvas;
    }

    private static Text Label(Transform parent, string name, string text, float size, Vector2 box, Vector2 at,
                              Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Text(parent, name, text, size, box, align, color ?? UiTheme.TextColor, bold);
        label.RectTransform.AnchoredPosition = at;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with the menu's click sound.</summary>
    private static Button MenuButton(Transform parent, string name, string label, Vector2 size, Vector2 at, Action click, Color? color = null)
    {
        var b = UiFactory.Button(parent, name, label, size, click, color);
        b.RectTransform.AnchoredPosition = at;
        b.GameObject.AddComponent<Audio.ButtonSound>();
        return b;
    }

    /// <summary>A title across the top of a panel.</summary>
    private static Text Title(Transform parent, string text)
    {
        var t = Label(parent, "Title", text, 72, new Vector2(1200, 100), Vector2.Zero);
        t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1200, 100), new Vector2(0, -110));
        t.ShadowColor = Color.FromBytes(0, 0, 0, 120);
        return t;
    }

    /// <summary>A Back button in the top-left corner that closes the panel.</summary>
    private static Button BackButton(Transform parent, Action? click = null)
    {
        var b = MenuButton(parent, "BackButton", "< BACK", new Vector2(240, 90), Vector2.Zero,
                           click ?? (() => MainMenuController.instance?.RemoveLastPanelFormStack()), UiTheme.PanelLight);
        b.RectTransform.Place(new Vector2(0, 1), new Vector2(240, 90), new Vector2(60, -125));
        return b;
    }

    /// <summary>A centred card for pop-up panels.</summary>
    private static Transform Card(Transform parent, Vector2 size)
    {
        var card = UiFactory.Panel(parent, "Card", size);
        return card.Transform;
    }
}
