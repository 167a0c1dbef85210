/*
 * Holds a fixed table of advert creatives and builds the widget tree that shows one of them. For
 * turns a creative number into a table entry; Card takes that entry and a size, chooses one of
 * three layouts from the compact flag and the proportions, and builds background, car, words and
 * badge under the given parent. Card keeps no state between calls and attaches no click handler:
 * the caller shows, wires and destroys the returned card, as BannerLayer does.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Ads;

/// <summary>
/// The game's own adverts, which both networks serve: its cars and its levels. A network's creative
/// number picks one. Drawn with the widget toolkit: a coloured card, a car in profile, a headline.
/// </summary>
public static class HouseAdverts
{
    /// <summary>
    /// Top fills the whole card, Bottom tints the floor and Paint colours the car's body and cabin.
    /// Line appears on rectangles and full-screen adverts; a strip shows a fixed text instead.
    /// </summary>
    public sealed record Creative(string Headline, string Line, Color Top, Color Bottom, Color Paint);

    /// <summary>
    /// Order matters: a creative number selects by position, so inserting, removing or reordering
    /// entries changes which advert a number shows.
    /// </summary>
    public static readonly IReadOnlyList<Creative> All = new[]
    {
        new Creative("THE S-CLASS IS HERE", "Top speed you can feel. Unlock it in the garage.", Color.FromBytes(30, 52, 104), Color.FromBytes(14, 22, 44), Color.FromBytes(230, 48, 56)),
        new Creative("NEW LEVELS EVERY WEEK", "Loops, kickers and barrel rolls over open sky.", Color.FromBytes(58, 132, 226), Color.FromBytes(22, 60, 120), Color.FromBytes(255, 153, 28)),
        new Creative("DRIFT KING CHALLENGE", "Hold the drift, stack the combo, beat your time.", Color.FromBytes(96, 34, 120), Color.FromBytes(34, 14, 54), Color.FromBytes(38, 186, 216)),
        new Creative("FREE RIDE MODE", "No clock, no lives: just you and the ramps.", Color.FromBytes(40, 130, 86), Color.FromBytes(16, 58, 40), Color.FromBytes(246, 214, 40)),
        new Creative("SPIN THE REEL", "Watch, spin, and win coins or a brand-new car.", Color.FromBytes(196, 92, 24), Color.FromBytes(92, 34, 12), Color.FromBytes(244, 246, 250)),
        new Creative("A-CLASS: BUILT TO FLY", "Land the jump on all four wheels.", Color.FromBytes(60, 64, 80), Color.FromBytes(20, 22, 30), Color.FromBytes(72, 199, 116)),
    };

    /// <summary>
    /// The unsigned cast keeps the index in range for negative numbers too: with six entries 7
    /// gives 1, and -1 wraps to 4294967295, which gives 3. A plain signed remainder would give -1
    /// and throw.
    /// </summary>
    public static Creative For(int creative) => All[(int)((uint)creative % (uint)All.Count)];

    /// <summary>A card of <paramref name="size"/> showing <paramref name="c"/>; the car and the
    /// headline scale with the card, so banners and full-screen adverts share it.</summary>
    public static Image Card(Transform parent, string name, Vector2 size, Creative c, bool compact)
    {
        var card = UiFactory.Image(parent, name, size, c.Top, compact ? 10f : 0f);
        card.OutlineColor = Color.FromBytes(255, 255, 255, 60);
        card.OutlineWidth = compact ? 2f : 0f;
        // The lower half darker, as a floor under the car.
        var shade = UiFactory.Image(card.Transform, "Shade", Vector2.Zero, c.Bottom.WithAlpha(0.8f), compact ? 10f : 0f);
        shade.RaycastTarget = false;
        // The anchors span the card's full width and its lowest 45%; with a zero SizeDelta the
        // shade takes exactly that area, whatever the card's size.
        shade.RectTransform.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = new Vector2(1, 0.45f);
        shade.RectTransform.SizeDelta = Vector2.Zero;
        shade.RectTransform.AnchoredPosition = Vector2.Zero;

        // A strip banner has the car at its left and the words beside it; a rectangle (the large
        // banners) stacks headline, car and line; a full-screen advert has the car as its centre piece.
        bool rectangle = compact && size.X < size.Y * 3;
        // One layout unit, so the offsets below suit any size. A 450 x 375 card is a rectangle
        // (450 < 1125) with unit 1.5; a 480 x 75 strip gets 0.75; a full-screen card 1080 high
        // gets 2.2.
        float unit = rectangle ? size.X / 300f : compact ? size.Y / 100f : size.Y / 1080f * 2.2f;
        float carUnit = rectangle ? unit * 0.7f : compact ? unit * 0.62f : unit;
        var car = UiFactory.Group(card.Transform, "Car", new Vector2(300, 120) * carUnit);
        // On a strip the car's centre is 120 units from the left edge and its half width is 150 *
        // 0.62 = 93, so it ends at 213, short of the words, which start at 240.
        car.AnchoredPosition = rectangle ? new Vector2(0, -10 * unit) : compact ? new Vector2(-size.X / 2 + 120 * unit, 8 * unit) : new Vector2(0, -40 * unit);
        Part(car.Transform, "Body", new Vector2(300, 60), new Vector2(0, -10), c.Paint, 22, carUnit);
        Part(car.Transform, "Cabin", new Vector2(150, 54), new Vector2(-10, 40), c.Paint, 20, carUnit);
        // The window lies wholly inside the cabin's area, so it is added after it; likewise each
        // rim follows its wheel.
        Part(car.Transform, "Window", new Vector2(120, 36), new Vector2(-10, 40), Color.FromBytes(36, 52, 74), 14, carUnit);
        foreach (float x in new[] { -90f, 90f })
        {
            var wheel = Part(car.Transform, "Wheel", new Vector2(64, 64), new Vector2(x, -42), Color.FromBytes(30, 30, 34), 0, carUnit);
            wheel.Shape = ImageShape.Ellipse;
            var rim = Part(car.Transform, "Rim", new Vector2(30, 30), new Vector2(x, -42), Color.FromBytes(200, 204, 212), 0, carUnit);
            rim.Shape = ImageShape.Ellipse;
        }

        if (rectangle)
        {
            var head = UiFactory.Text(card.Transform, "Headline", c.Headline, 26 * unit, new Vector2(size.X - 20 * unit, 70 * unit), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
            // Measured from the top edge, as the line below is from the bottom edge, so a taller
            // card leaves more room for the car between them.
            head.RectTransform.AnchoredPosition = new Vector2(0, size.Y / 2 - 55 * unit);
            var line = UiFactory.Text(card.Transform, "Line", c.Line, 14 * unit, new Vector2(size.X - 30 * unit, 50 * unit), TextAnchor.MiddleCenter, UiTheme.TextColor);
            line.RectTransform.AnchoredPosition = new Vector2(0, -size.Y / 2 + 40 * unit);
        }
        else if (compact)
        {
            // Leaves 240 units for the car and 10 at the right. A strip is at least three times as
            // wide as high, 300 units, so the width stays at 50 units or more.
            float textWidth = size.X - 250 * unit;
            var head = UiFactory.Text(card.Transform, "Headline", c.Headline, 26 * unit, new Vector2(textWidth, 46 * unit), TextAnchor.MiddleLeft, UiTheme.TextColor, bold: true);
            head.RectTransform.Place(new Vector2(1, 0.5f), head.RectTransform.SizeDelta, new Vector2(-10 * unit, 16 * unit), new Vector2(1, 0.5f));
            var line = UiFactory.Text(card.Transform, "Line", "STUNTWAY  ·  play free", 20 * unit, new Vector2(textWidth, 30 * unit), TextAnchor.MiddleLeft, UiTheme.TextDim);
            line.RectTransform.Place(new Vector2(1, 0.5f), line.RectTransform.SizeDelta, new Vector2(-10 * unit, -22 * unit), new Vector2(1, 0.5f));
        }
        else
        {
            // Text sizes and positions here are fixed canvas units; in this layout just the car
            // follows the card's height.
            var head = UiFactory.Text(card.Transform, "Headline", c.Headline, 96, new Vector2(1700, 130), TextAnchor.MiddleCenter, Palette.Accent, bold: true);
            head.RectTransform.AnchoredPosition = new Vector2(0, 300);
            head.ShadowColor = Color.FromBytes(0, 0, 0, 120);
            var line = UiFactory.Text(card.Transform, "Line", c.Line, 44, new Vector2(1600, 70), TextAnchor.MiddleCenter, UiTheme.TextColor);
            line.RectTransform.AnchoredPosition = new Vector2(0, 190);
        }
        float badgeScale = rectangle ? 1.2f : compact ? unit * 1.2f : 1.6f;
        var badge = UiFactory.Image(card.Transform, "AdBadge", new Vector2(56, 30) * badgeScale, Color.FromBytes(246, 214, 40), 6);
        badge.RaycastTarget = false;
        // Anchor and pivot are both the top left corner, so the offset is an inward margin: 8 on a
        // rectangle, 6 on a 75-high strip, 16 full screen.
        badge.RectTransform.Place(new Vector2(0, 1), badge.RectTransform.SizeDelta, new Vector2(8, -8) * (rectangle ? 1f : compact ? unit : 2f), new Vector2(0, 1));
        var ad = UiFactory.Text(badge.Transform, "Text", "Ad", 22 * badgeScale, badge.RectTransform.SizeDelta, TextAnchor.MiddleCenter, Palette.Ink, bold: true);
        ad.RectTransform.Stretch();
        return card;
    }

    /// <summary>
    /// Takes size, position and corner radius in the car's own 300 x 120 drawing space, measured
    /// from its centre, and scales all three by the same unit to keep the proportions. Raycasts are
    /// off so that the pieces do not take the pointer from the card.
    /// </summary>
    private static Image Part(Transform parent, string name, Vector2 size, Vector2 at, Color color, float radius, float unit)
    {
        var img = UiFactory.Image(parent, name, size * unit, color, radius * unit);
        img.RaycastTarget = false;
        img.RectTransform.AnchoredPosition = at * unit;
        return img;
    }
}
