using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Full-screen widget backgrounds and the game's logo, shared by the splash and loading screens.</summary>
public static class Backdrops
{
    private static Sprite? _dusk, _shadeDown, _shadeUp;

    static Backdrops() => ProcessState.Register(static () => _dusk = _shadeDown = _shadeUp = null);

    private static readonly Color32 ShadeDark = new(10, 16, 32, 150), ShadeClear = new(10, 16, 32, 0);

    /// <summary>A dark shade that fades out downwards: behind a title at the top of the screen, it ends
    /// softly in the scenery rather than in a hard edge.</summary>
    public static Sprite ShadeDown => _shadeDown ??= new Sprite(TextureFactory.Gradient(4, 128, ShadeDark, ShadeClear, "ShadeDown"));

    /// <summary>The same shade fading out upwards, for the foot of the screen.</summary>
    public static Sprite ShadeUp => _shadeUp ??= new Sprite(TextureFactory.Gradient(4, 128, ShadeClear, ShadeDark, "ShadeUp"));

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
