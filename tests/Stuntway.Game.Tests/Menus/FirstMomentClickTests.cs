using Stuntway.Engine.Ui;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

/// <summary>A click that comes between frames (a script's <c>click</c>) the moment the main menu has
/// loaded finds the menu as a player's click would, inside the next frame: what the menu shows first
/// thing (its loading cover) is up, so nothing under it is reached before the menu has started.</summary>
public sealed class FirstMomentClickTests
{
    private const string ShopButton = "Mainmenu/CoinBar/Coins/ShopButton";

    [Fact]
    public void MainMenu_TheMomentItLoads_OffersNothingToClickUnderItsLoadingCover()
    {
        using var app = BootToFirstMoment();
        var clickable = app.Runtime.GetModule<UiModule>().ClickableWidgets().ConvertAll(w => w.Path);
        Assert.True(clickable.Count == 0, "nothing can be reached under the loading cover: " + string.Join(", ", clickable));
    }

    [Fact]
    public void ShopButton_TheMomentTheMenuLoads_IsCoveredByTheLoadingCover()
    {
        using var app = BootToFirstMoment();
        using var errors = new ErrorLog();
        bool clicked = app.Runtime.GetModule<UiModule>().Click(app.Runtime.SceneManager.FindPath(ShopButton), out var why);
        Assert.False(clicked, "the shop button cannot be reached under the loading cover");
        Assert.Contains("covered by Mainmenu/LoadingScreen", why);
        Assert.True(errors.Lines.Count == 0, string.Join("; ", errors.Lines));
    }

    /// <summary>The game, stopped right after the frame that loaded the main menu: nothing of the menu
    /// has had a frame yet.</summary>
    private static TestApp BootToFirstMoment()
    {
        var app = GameJourneys.BootGame();
        app.SkipTrailer();
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), (SplashScene.SplashSeconds + 2) * GameJourneys.Fps),
                    "the main menu opens after the splash count-down");
        return app;
    }
}
