using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The banners drawn over the menu leave what the player needs uncovered: the coin bar and
/// every button of the panel on top, with the large banner in the top right corner over the settings
/// panel and the exit confirmation, at every window size offered.</summary>
public class BannerClearanceTests
{
    private static readonly string[] CoinBarParts = { "Mainmenu/CoinBar/Coins", "Mainmenu/CoinBar/SelectedCar" };

    [Theory]
    [InlineData("Mainmenu/MainMenuPanel/SettingsButton", 4, 800, 600)]
    [InlineData("Mainmenu/MainMenuPanel/SettingsButton", 4, 1024, 768)]
    [InlineData("Mainmenu/MainMenuPanel/SettingsButton", 4, 1280, 720)]
    [InlineData("Mainmenu/MainMenuPanel/SettingsButton", 4, 1600, 900)]
    [InlineData("Mainmenu/MainMenuPanel/SettingsButton", 4, 1920, 1080)]
    [InlineData("Mainmenu/MainMenuPanel/BackButton", 5, 800, 600)]
    [InlineData("Mainmenu/MainMenuPanel/BackButton", 5, 1024, 768)]
    [InlineData("Mainmenu/MainMenuPanel/BackButton", 5, 1280, 720)]
    [InlineData("Mainmenu/MainMenuPanel/BackButton", 5, 1600, 900)]
    [InlineData("Mainmenu/MainMenuPanel/BackButton", 5, 1920, 1080)]
    public void LargeBannerOverAPanel_CoinBarAndButtons_Uncovered(string opener, int panel, int width, int height)
    {
        using var app = BootSettled(adverts: true, width: width, height: height);
        Click(app, opener);
        // The loading cover comes first (with banners of its own over it), then the panel's large banner.
        Settle(app);
        var banners = new List<Rect>();
        Assert.True(app.RunUntil(() =>
        {
            banners.Clear();
            BannerLayer.Current?.AddDrawnRects(banners);
            return banners.Any(b => b.XMax >= width - 0.5f && b.Y <= 0.5f);
        }, 8 * Fps), $"{width}x{height}: the large banner shows in the top right corner");
        // The bar slides aside in a fraction of a second.
        app.RunSeconds(0.4);
        banners.Clear();
        BannerLayer.Current!.AddDrawnRects(banners);

        var needed = CoinBarParts.Select(p => (Name: p, Rect: Widget(app, p).ScreenRect))
            .Concat(Panel(panel).GetComponentsInChildren<Selectable>().Where(s => s.GameObject.ActiveInHierarchy)
                .Select(s => (Name: s.GameObject.Name, Rect: s.GetComponent<RectTransform>()!.ScreenRect)))
            .ToArray();
        if (app.Runtime.SceneManager.FindPath($"Mainmenu/{MainmenuScene.PanelNames[panel]}/Title") is { } title)
        {
            var titleRect = title.GetComponent<RectTransform>()!.ScreenRect;
            foreach (var part in CoinBarParts)
                Assert.False(Widget(app, part).ScreenRect.Overlaps(titleRect), $"{width}x{height}: {part} stands clear of the panel's title ({titleRect})");
        }
        foreach (var (name, rect) in needed)
        {
            Assert.True(rect.X >= -0.5f && rect.XMax <= width + 0.5f, $"{width}x{height}: {name} ({rect}) stays inside the window");
            foreach (var b in banners)
                Assert.False(rect.Overlaps(b), $"{width}x{height}: {name} ({rect}) is covered by a banner ({b})");
        }
    }

    [Fact]
    public void LargeBannerGone_CoinBarBackInItsCorner()
    {
        using var app = BootSettled(adverts: true, width: 800, height: 600);
        var coins = Widget(app, CoinBarParts[0]);
        var corner = coins.ScreenRect;
        Click(app, "Mainmenu/MainMenuPanel/SettingsButton");
        Settle(app);
        // The panel's large banner comes 5.2 seconds after the click, a moment after the cover lifts.
        app.RunSeconds(0.6);
        Assert.True(coins.ScreenRect.XMax < corner.XMax - 100, $"the bar stands aside for the large banner ({coins.ScreenRect}, corner {corner})");
        AdsCall.Instance!.HideLargeBanner1();
        Assert.True(app.RunUntil(() => coins.ScreenRect == corner, Fps), $"the bar slides back to its corner within a second ({coins.ScreenRect}, corner {corner})");
    }

    private static RectTransform Widget(Stuntway.TestKit.TestApp app, string path)
    {
        var go = app.Runtime.SceneManager.FindPath(path);
        Assert.True(go is not null, $"there is a widget at {path}");
        return go!.GetComponent<RectTransform>()!;
    }
}
