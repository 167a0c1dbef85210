using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The dark shades behind the main menu's title and buttons end softly in the scenery: each is
/// darkest at the screen's edge and clear where it meets the picture, so no hard line crosses it.</summary>
public class MenuShadeTests
{
    public static TheoryData<string, bool> Shades => new() { { "ShadeDown", true }, { "ShadeUp", false } };

    [Theory]
    [MemberData(nameof(Shades))]
    public void Shade_FadesFromTheEdgeToClear(string name, bool darkAtTop)
    {
        var sprite = name == "ShadeDown" ? Backdrops.ShadeDown : Backdrops.ShadeUp;
        var tex = sprite.Texture;
        var px = tex.Pixels!;
        byte first = px[0].A, last = px[(tex.Height - 1) * tex.Width].A;
        byte edge = darkAtTop ? first : last, inner = darkAtTop ? last : first;
        Assert.True(edge >= 120, $"{name}: dark at the screen's edge (alpha {edge})");
        Assert.True(inner == 0, $"{name}: clear where it meets the scenery (alpha {inner})");
        for (int y = 1; y < tex.Height; y++)
        {
            int step = Math.Abs(px[y * tex.Width].A - px[(y - 1) * tex.Width].A);
            Assert.True(step <= 4, $"{name}: no step in the fade at row {y} ({step})");
        }
    }
}
