using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Game.SceneBuilders;

namespace Stuntway.Game.Ads;

/// <summary>
/// The game's own adverts, which both networks serve: its cars and its levels. A network's creative
/// number picks one. Drawn with the widget toolkit: a coloured card, a car in profile, a headline.
/// </summary>
public static class HouseAdverts
{
    public sealed record Creative(string Headline, string Line, Color Top, Color Bottom, Color Paint);

    public static readonly IReadOnlyList<Creative> All = new[]
    {
        new Creative("THE S-CLASS IS HERE", "Top speed you can feel. Unlock it in the garage.", Color.FromBytes(30, 52, 104), Color.FromBytes(14, 22, 44), Color.FromBytes(230, 48, 56)),
        new Creative("NEW LEVELS EVERY WEEK", "Loops, kickers and barrel rolls over open sky.", Color.FromBytes(58, 132, 226), Color.FromBytes(22, 60, 120), Color.FromBytes(255, 153, 28)),
        new Creative("DRIFT KING CHALLENGE", "Hold the drift, stack the combo, beat your time.", Color.FromBytes(96, 34, 120), Color.FromBytes(34, 14, 54), Color.FromBytes(38, 186, 216)),
        new Creative("FREE RIDE MODE", "No clock, no lives: just you and the ramps.", Color.FromBytes(40, 130, 86), Color.FromBytes(16, 58, 40), Color.FromBytes(246, 214, 40)),
        new Creative("SPIN THE REEL", "Watch, spin, and win coins or a brand-new car.", Color.FromBytes(196, 92, 24), Color.FromBytes(92, 34, 12), Color.FromBytes(244, 246, 250)),
        new Creative("A-CLASS: BUILT TO FLY", "Land the jump on all four wheels.", Color.FromBytes(60, 64, 80), Color.FromBytes(20, 22, 30), Color.FromBytes(72, 199, 116)),
    };

    public static Creative For(int creative) => All[(int)((uint)creative % (uint)All.Count)];

    /// <summary>A card of <paramref name="size"/> showing <paramref name="c"/>; the car and the
    /// headline scale with the card, so banners and full-screen adverts share it.</summary>
    public static Image Card(Transform parent, string name, Vector2 size, Creative c, bool compact)
    {
        var card = UiFactory.Image(parent, name, size, c.Top, compact ? 10f : 0f);
        card.Sprite = Backdrops.Dusk;
        var shade = UiFactory.Image(card.Transform, "Shade", Vector2.Zero, c.Bottom.WithAlpha(0.55f), compact ? 10f : 0f);
        shade.RaycastTarget = false;
        shade.RectTransform.Stretch();

        float unit = compact ? size.Y / 100f : size.Y / 1080f * 2.2f;
        var car = UiFactory.Group(card.Transform, "Car", new Vector2(300, 120) * unit);
        car.AnchoredPosition = compact ? new Vector2(-size.X / 2 + 170 * unit, -4 * unit) : new Vector2(0, -40 * unit);
        Part(car.Transform, "Body", new Vector2(300, 60), new Vector2(0, -10), c.Paint, 22, unit);
        Part(car.Transform, "Cabin", new Vector2(150, 54), new Vector2(-10, 40), c.Paint, 20, unit);
        Part(car.Transform, "Window", new Vector2(120, 36), new Vector2(-10, 40), Color.FromBytes(36, 52, 74), 14, unit);
        foreach (float x in new[] { -90f, 90f })
        {
            var wheel = Part(car.Transform, "Wheel", new Vector2(64, 64), new Vector2(x, -42), Color.FromBytes(30, 30, 34), 0, unit);
            wheel.Shape = ImageShape.Ellipse;
            var rim = Part(car.Transform, "Rim", new Vector2(30, 30), new Vector2(x, -42), Color.FromBytes(200, 204, 212), 0, unit);
            rim.Shape = ImageShape.Ellipse;
        }

        if (compact)
        {
            var head = UiFactory.Text(card.Transform, "Headline", c.Headline, 30 * unit, new Vector2(size.X - 380 * unit, 46 * unit), TextAnchor.MiddleLeft, UiTheme.TextColor, bold: true);
            head.RectTransform.AnchoredPosition = new Vector2(130 * unit, 16 * unit);
            var line = UiFactory.Text(card.Transform, "Line", "STUNTWAY  ·  play free", 20 * unit, new Vector2(size.X - 380 * unit, 30 * unit), TextAnchor.MiddleLeft, UiTheme.TextDim);
            line.RectTransform.AnchoredPosition = new Vector2(130 * unit, -22 * unit);
        }
        else
        {
            var head = UiFactory.Text(card.Transform, "Headline", c.Headline, 96, new Vector2(1700, 130), TextAnchor.MiddleCenter, Palette.Accent, bold: true);
            head.RectTransform.AnchoredPosition = new Vector2(0, 300);
            head.ShadowColor = Color.FromBytes(0, 0, 0, 120);
            var line = UiFactory.Text(card.Transform, "Line", c.Line, 44, new Vector2(1600, 70), TextAnchor.MiddleCenter, UiTheme.TextColor);
            line.RectTransform.AnchoredPosition = new Vector2(0, 190);
        }
        var badge = UiFactory.Image(card.Transform, "AdBadge", new Vector2(56, 30) * (compact ? unit * 1.2f : 1.6f), Color.FromBytes(246, 214, 40), 6);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 1), badge.RectTransform.SizeDelta, new Vector2(8, -8) * (compact ? unit : 2f), new Vector2(0, 1));
        var ad = UiFactory.Text(badge.Transform, "Text", "Ad", 22 * (compact ? unit * 1.2f : 1.6f), badge.RectTransform.SizeDelta, TextAnchor.MiddleCenter, Palette.Ink, bold: true);
        ad.RectTransform.Stretch();
        return card;
    }

    private static Image Part(Transform parent, string name, Vector2 size, Vector2 at, Color color, float radius, float unit)
    {
        var img = UiFactory.Image(parent, name, size * unit, color, radius * unit);
        img.RaycastTarget = false;
        img.RectTransform.AnchoredPosition = at * unit;
        return img;
    }
}
