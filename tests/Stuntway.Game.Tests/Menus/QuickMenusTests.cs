using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

/// <summary>Quick menus, off until the player turns them on, shorten the loading cover and the timed
/// scene load to a short fade; the adverts' banner calls come in the same order either way.</summary>
public class QuickMenusTests(ITestOutputHelper output)
{
    /// <summary>A new player's way from launch to the run's start.</summary>
    private static readonly string[] Clicks =
    {
        GameJourneys.SkipPath,
        "Mainmenu/DailyRewardsPanel/Window/Close",
        "Mainmenu/MainMenuPanel/PlayButton",
        "Mainmenu/ModePanel/Mode0",
        "Mainmenu/LevelPanel/Background/Viewport/LevelList/Level1",
        "Mainmenu/GaragePanel/Purchase/PlayButton",
    };

    private sealed record Journey(IReadOnlyList<string> Banners, double LaunchToGo, double LastClickToGo, double[] ClickTimes);

    /// <summary>Walks the way, clicking each button <paramref name="settle"/> seconds of game time after
    /// it can first be clicked (nothing covers it), and waits for the run to start.</summary>
    private static Journey Walk(bool quick, double settle)
    {
        using var app = GameJourneys.NewGame();
        // No advert covers the way (the facade still takes and records every call), as with --no-ads.
        AdsController.AdsOffThisRun = true;
        GameOptions.QuickMenus = quick;
        app.Boot();
        app.RunFrames(1);
        double start = Time.UnscaledNow;
        var ui = app.Runtime.GetModule<UiModule>();
        var times = new List<double>();
        foreach (var path in Clicks)
        {
            bool reachable = app.RunUntil(() => app.Runtime.SceneManager.FindPath(path) is { } go && ui.ClickableWidgets().Any(w => w.Object == go), 30 * GameJourneys.Fps);
            Assert.True(reachable, $"quick menus {quick}: {path} can be clicked within 30 s");
            if (settle > 0) app.RunSeconds(settle);
            Assert.True(ui.Click(app.Runtime.SceneManager.FindPath(path), out var error), $"quick menus {quick}: {path}: {error}");
            times.Add(Time.UnscaledNow - start);
        }
        Assert.True(app.RunUntil(() => GameController.gameStatus == GameStatus.INGAME, 30 * GameJourneys.Fps), $"quick menus {quick}: the run starts");
        double go = Time.UnscaledNow - start;
        return new Journey(AdsCall.Journal.ToArray(), go, go - times[^1], times.ToArray());
    }

    private void Report(string what, Journey j) => output.WriteLine(
        $"{what}: {Clicks.Length} clicks, launch to GO {j.LaunchToGo:F2} s of game time (clicks at {string.Join(", ", j.ClickTimes.Select(t => t.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))})");

    [Fact]
    public void QuickMenus_ShortenTheWayToTheRun()
    {
        var slow = Walk(quick: false, settle: 0);
        var quick = Walk(quick: true, settle: 0);
        Report("quick menus off", slow);
        Report("quick menus on", quick);
        // Each of the menu covers and the scene load lose most of their length; the run's own
        // five-second count-down to GO stays as it is.
        Assert.True(quick.LaunchToGo < slow.LaunchToGo - 3 * (LoadingController.CoverSeconds - LoadingController.QuickFadeSeconds),
                    $"launch to GO: {quick.LaunchToGo:F2} s with quick menus, {slow.LaunchToGo:F2} s without");
        double shorter = LoadingScreen.TimeToLoad + 1 - LoadingController.QuickFadeSeconds;
        Assert.True(Math.Abs(slow.LastClickToGo - quick.LastClickToGo - shorter) < 0.1,
                    $"the scene load shrinks to the fade: last click to GO {quick.LastClickToGo:F2} s against {slow.LastClickToGo:F2} s");
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    public void BannerCalls_ComeInTheSameOrder_WithQuickMenusOnAndOff(double settle)
    {
        // The player lets each panel settle (its timed banner changes done) before the next click.
        var slow = Walk(quick: false, settle);
        var quick = Walk(quick: true, settle);
        Assert.True(slow.Banners.Count > 40, $"the way asks for banners: {slow.Banners.Count} calls");
        Assert.True(slow.Banners.SequenceEqual(quick.Banners),
                    $"off: {string.Join(" ", slow.Banners)}\non:  {string.Join(" ", quick.Banners)}");
    }

    [Fact]
    public void QuickMenusOff_TheCoverHoldsItsFiveSeconds_AndOn_ItFadesInAndOut()
    {
        using var app = MainMenuApp.BootSettled();
        Assert.False(GameOptions.QuickMenus, "off by default");
        var loading = LoadingController.instance!;
        var cover = loading.containerGO!;
        loading.FakeLoading();
        app.RunSeconds(LoadingController.CoverSeconds - 0.1);
        Assert.True(cover.Enabled, "the cover is still up just before five seconds");
        app.RunSeconds(0.2);
        Assert.False(cover.Enabled);

        GameOptions.QuickMenus = true;
        loading.FakeLoading();
        var group = loading.GetComponent<CanvasGroup>()!;
        app.RunSeconds(LoadingController.QuickFadeSeconds / 2);
        Assert.True(cover.Enabled && group.Alpha > 0.8f, $"half-way through the fade the cover is up: alpha {group.Alpha}");
        app.RunSeconds(LoadingController.QuickFadeSeconds / 2 + 0.05);
        Assert.False(cover.Enabled, "the short fade is over");
        Assert.Equal(1f, group.Alpha);
    }
}
