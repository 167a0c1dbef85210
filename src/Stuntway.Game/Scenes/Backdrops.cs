using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Full-screen widget backgrounds and the game's logo, shared by the splash and loading screens.</summary>
public static class Backdrops
{
    private static Sprite? _dusk;

    static Backdrops() => ProcessState.Register(static () => _dusk = null);

    /// <summary>The dark end and the clear end of the shades behind titles and along the foot of the
    /// screen (see <see cref="Shade"/>).</summary>
    private static readonly Color ShadeDark = Color.FromBytes(10, 16, 32, 150), ShadeClear = Color.FromBytes(10, 16, 32, 0);

    /// <summary>Makes <paramref name="img"/> a dark shade that fades out downwards (behind a title at the
    /// top of the screen, so it ends softly in the scenery rather than in a hard edge) or, with
    /// <paramref name="fadesUp"/>, upwards (for the foot of the screen). Drawn as a corner-coloured
    /// rectangle, which costs a software renderer less than a gradient picture over that much screen.</summary>
    public static void Shade(Image img, bool fadesUp)
    {
        img.Sprite = null;
        img.CornerRadius = 0;
        img.Color = fadesUp ? ShadeClear : ShadeDark;
        img.BottomColor = fadesUp ? ShadeDark : ShadeClear;
    }

    /// <summary>A deep blue evening gradient.</summary>
    public static Sprite Dusk => _dusk ??= new Sprite(TextureFactory.Gradient(8, 256, Palette.NightTop.ToColor32(), Palette.Night.ToColor32(), "DuskGradient"));

    /// <summary>An image that fills its parent.</summary>
    public static Image FullScreen(Transform parent, string name, Sprite? sprite, Color color)
    {
        var img = UiFactory.Image(parent, name, Vector2.Zero, color, 0f);
        img.Sprite = sprite;
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>The "STUNTWAY" word mark with its tagline, centred on <paramref name="offset"/>.</summary>
    public static RectTransform Logo(Transform parent, Vector2 offset, float scale = 1f)
    {
        var group = UiFactory.Group(parent, "Logo", new Vector2(1200, 320) * scale);
        group.AnchoredPosition = offset;
        var word = UiFactory.Text(group.Transform, "Title", "STUNTWAY", 170 * scale, new Vector2(1200, 200) * scale, TextAnchor.MiddleCenter, Palette.Accent, bold: true);
        word.RectTransform.AnchoredPosition = new Vector2(0, 40) * scale;
        word.ShadowColor = Color.FromBytes(0, 0, 0, 120);
        word.ShadowOffset = new Vector2(0, -8) * scale;
        var bar = UiFactory.Image(group.Transform, "Underline", new Vector2(520, 10) * scale, Palette.AccentDeep, 5 * scale);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -62) * scale;
        var tag = UiFactory.Text(group.Transform, "Tagline", "JUMP  ·  FLIP  ·  DRIFT  ·  FINISH", 40 * scale, new Vector2(1200, 60) * scale, TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        tag.RectTransform.AnchoredPosition = new Vector2(0, -112) * scale;
        // A dark drop shadow keeps the light tagline readable over bright grass and sky alike.
        tag.ShadowColor = Color.FromBytes(0, 0, 0, 200);
        tag.ShadowOffset = new Vector2(0, -4) * scale;
        return group;
    }
}
