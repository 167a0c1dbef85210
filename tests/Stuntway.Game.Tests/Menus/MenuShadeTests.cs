using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The dark shades behind the main menu's title and buttons end softly in the scenery: each is
/// darkest at the screen's edge and clear where it meets the picture (the fade itself is drawn from the
/// corner colours, see the engine's gradient test).</summary>
public class MenuShadeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shade_IsDarkAtTheScreensEdge_AndClearInside(bool fadesUp)
    {
        var img = new GameObject("Shade").AddComponent<Image>();
        Backdrops.Shade(img, fadesUp);
        Assert.NotNull(img.BottomColor);
        var (edge, inner) = fadesUp ? (img.BottomColor!.Value, img.Color) : (img.Color, img.BottomColor!.Value);
        Assert.True(edge.A >= 120 / 255f, $"dark at the screen's edge (alpha {edge.A})");
        Assert.Equal(0f, inner.A);
        Assert.Equal((edge.R, edge.G, edge.B), (inner.R, inner.G, inner.B));
        Assert.Null(img.Sprite);
    }
}
