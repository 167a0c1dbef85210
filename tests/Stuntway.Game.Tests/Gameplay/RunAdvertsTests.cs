/*
 * Boots the gameplay scene with simulated advert networks, drives the run through GameController
 * and compares what was asked for with what is on screen. A test notes the length of the static
 * AdsCall.Journal, issues a command, then reads the entries added since that mark. The journal
 * records requests only, so visible banners, the current full-screen advert and Time.TimeScale are
 * checked separately on the networks and the engine. Expected journal entries are compared in
 * order, so swapping two calls in the game fails a test even when the screen ends up the same.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using Stuntway.Game.Tests.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>
/// What the level run asks of the ad facade, read from the facade's journal, and what the player then
/// sees: banners at the run's start, on pause and resume, on leaving the run and at its end, and the
/// interstitial that holds the clock until it is closed. The networks fill every request quickly, so
/// every slot has a loaded advert when it is asked for.
/// </summary>
public class RunAdvertsTests
{
    private const int Fps = GameplayFixture.Fps;

    /// <summary>
    /// The journal holds facade method names as strings; nameof makes a rename there break the
    /// build here instead of silently failing a comparison.
    /// </summary>
    private const string ShowLoading = nameof(AdsCall.ShowLoadingBanners);
    private const string HideLoading = nameof(AdsCall.HideLoadingBanners);
    private const string HideLoading2 = nameof(AdsCall.HideLoadingBanner2);
    private const string ShowLarge1 = nameof(AdsCall.ShowLargeBanner1);
    private const string ShowLarge2 = nameof(AdsCall.ShowLargeBanner2);
    private const string HideLarge1 = nameof(AdsCall.HideLargeBanner1);
    private const string HideLarge2 = nameof(AdsCall.HideLargeBanner2);
    private const string HideNormal = nameof(AdsCall.HideAllNormalBanners);
    private const string Interstitial = nameof(AdsCall.ShowInterstitial);

    /// <summary>
    /// The networks are configured, and the level and cut-scene switch set, before the scene boots,
    /// because the run reads them as it starts. With online false the device reports no network,
    /// while the simulated networks stay configured the same way.
    /// </summary>
    private static TestApp Boot(int level = 0, bool online = true)
    {
        var device = new NullDeviceServices { IsNetworkReachable = online };
        var app = new TestApp(GameScenes.Register, device: device);
        app.Runtime.GetModule<AdNetworks>().Configure(AdsKit.Sim(fill: 1, latency: 0.1, close: 2));
        DataController.lastSelectedGameMode = 0;
        ApplicationController.SelectedLevel = level;
        CutScenesController.PlayOpenings = false;
        app.Boot(GameplayScene.Name);
        return app;
    }

    private static AdNetworks Nets(TestApp app) => app.Runtime.GetModule<AdNetworks>();

    /// <summary>
    /// Copies the entries after the mark, so later requests do not change an array already taken.
    /// Take the mark just before the command under test; with nothing asked since, the result is
    /// empty.
    /// </summary>
    private static string[] Since(int mark) => AdsCall.Journal.Skip(mark).ToArray();

    private static bool Visible(TestApp app, string unitId) => Nets(app).Primary.Banners.Any(b => b.UnitId == unitId && b.IsVisible);

    /// <summary>
    /// Sorted by ordinal unit id, not by the order shown, so expected arrays must list the ids in
    /// that order: the large banner comes before the loading one even where it was asked for last.
    /// </summary>
    private static string[] VisibleUnits(TestApp app)
        => Nets(app).Primary.Banners.Where(b => b.IsVisible).Select(b => b.UnitId).OrderBy(u => u, StringComparer.Ordinal).ToArray();

    [Fact]
    public void RunStart_HalfASecondIn_HidesEveryBanner()
    {
        using var app = Boot();
        // 0.45 s and 0.55 s bracket the hiding at half a second: an empty journal at the first and
        // four entries at the second rule out both an early and a late call.
        app.RunUntilTime(0.45);
        Assert.Empty(AdsCall.Journal);
        Assert.True(Visible(app, AdsKit.Ids.normal_Banner_Med_1), "the normal banner shows as soon as it loads");

        app.RunUntilTime(0.55);
        Assert.Equal(new[] { HideNormal, HideLoading, HideLarge1, HideLarge2 }, AdsCall.Journal);
        Assert.Empty(VisibleUnits(app));

        app.RunUntilLive();
        // Still the same four entries, so nothing more is asked between 0.55 s and the run going
        // live.
        Assert.Equal(4, AdsCall.Journal.Count);
    }

    [Fact]
    public void PauseThenResume_ShowThePauseBanners_ThenHideThem()
    {
        using var app = Boot();
        app.RunUntilLive();
        var status = GameController.instance!;

        int mark = AdsCall.Journal.Count;
        status.GamePaused();
        // ShowLoadingBanners brings up both loading banners and HideLoadingBanner2 takes the
        // second away again, which leaves loading banner 1 beside large banner 1.
        Assert.Equal(new[] { ShowLoading, HideLoading2, ShowLarge1 }, Since(mark));
        Assert.Equal(new[] { AdsKit.Ids.large_Banner_Med_1, AdsKit.Ids.loading_Banner_Med_1 }, VisibleUnits(app));

        mark = AdsCall.Journal.Count;
        status.GameResumed();
        Assert.Equal(new[] { HideLoading, HideLarge1 }, Since(mark));
        Assert.Empty(VisibleUnits(app));

        // A fresh mark keeps the two hides of the first resume out of this count.
        mark = AdsCall.Journal.Count;
        status.GameResumed();
        Assert.True(Since(mark).Length == 0, "a resume while live asks for nothing");
    }

    [Fact]
    public void Pause_WithTheFacadeGone_SkipsTheAdvertsAndStillPauses()
    {
        using var app = Boot();
        app.RunUntilLive();
        GameObject.Destroy(app.Find("Gameplay/AdsCall"));
        app.RunFrames(1);
        Assert.False(AdsCall.Instance.IsAlive(), "no live facade");

        int mark = AdsCall.Journal.Count;
        GameController.instance!.GamePaused();
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        Assert.True(Since(mark).Length == 0, "nothing is asked of a dead facade");
        Assert.Empty(VisibleUnits(app));
    }

    /// <summary>The last level of the level mode: one per level file.</summary>
    private static int LastLevel => LevelLibrary.Count(GameplayWorld.ContentDir) - 1;

    /// <summary>
    /// Each row gives the command, the starting level, the journal entries expected in order, and
    /// whether an interstitial must open. Commands are run by name through reflection, so each must
    /// be a public GameController method without parameters.
    /// </summary>
    public static TheoryData<string, int, string[], bool> Leaving => new()
    {
        { nameof(GameController.GameRestart), 0, new[] { ShowLoading, ShowLarge2 }, false },
        { nameof(GameController.Home), 0, new[] { ShowLoading, ShowLarge2, Interstitial }, true },
        { nameof(GameController.Next), 0, new[] { ShowLoading, ShowLarge2, Interstitial }, true },
        // After the last level Next goes home with no advert at all.
        { nameof(GameController.Next), LastLevel, Array.Empty<string>(), false },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void LeavingTheRun_AsksForItsAdverts_AndAnInterstitialHoldsTheLoadUntilClosed(string command, int level, string[] expected, bool interstitial)
    {
        using var app = Boot(level);
        app.RunUntilLive();
        var first = GameController.instance!;
        // Next leads to the menu only from the last level. The level test alone is enough because
        // no other command has a row there; a restart row at the last level would need its own
        // case.
        bool toMenu = command == nameof(GameController.Home) || level == LastLevel;

        int mark = AdsCall.Journal.Count;
        typeof(GameController).GetMethod(command)!.Invoke(first, null);
        // No frame runs between the command and this check, so the requests must be made inside
        // the call itself.
        Assert.Equal(expected, Since(mark));
        if (expected.Length > 0)
        {
            Assert.True(Visible(app, AdsKit.Ids.loading_Banner_Med_1), "the loading banners show over the loading screen");
            Assert.True(Visible(app, AdsKit.Ids.large_Banner_Med_2), "the second large banner shows");
        }

        // Restart and Next reload a scene of the same name, so its being loaded proves nothing; a
        // controller other than the first one does. The pattern also copes with the instance being
        // null between scenes.
        Func<bool> arrived = toMenu
            ? () => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name)
            : () => GameController.instance is { } c && c != first;
        if (interstitial)
        {
            var screen = Nets(app).CurrentScreen;
            Assert.True(screen is { Kind: AdScreenKind.Interstitial }, $"{command} opens an interstitial");
            Assert.Equal(0f, Time.TimeScale);
            // Six seconds matches the frame budget allowed for arriving below, so a load that was
            // not held back would show up here.
            app.RunSeconds(6);
            Assert.True(screen!.IsOpen, "the interstitial stays until it is closed");
            Assert.False(arrived(), "the loading bar waits under the interstitial");
            app.CloseAdvert();
            Assert.Equal(1f, Time.TimeScale);
        }
        else
        {
            Assert.Null(Nets(app).CurrentScreen);
        }
        Assert.True(app.RunUntil(arrived, 6 * Fps), $"{command} reaches its scene");
    }

    [Fact]
    public void Win_LoadingBannersWithTheFirstPanel_ThenLargeBannerAndInterstitialWithTheResults()
    {
        using var app = Boot(level: 1);
        app.RunUntilLive();
        var win = GameWinController.instance!;
        int mark = AdsCall.Journal.Count;

        GameController.instance!.displayGameWin();
        // Later times are offsets from this moment, so the length of the countdown does not
        // matter.
        double t0 = app.Now();
        app.RunUntilTime(t0 + 0.95);
        Assert.True(Since(mark).Length == 0, "nothing is asked before the first panel");
        app.RunUntilTime(t0 + 1.05);
        Assert.Equal(new[] { ShowLoading }, Since(mark));
        Assert.Equal(new[] { AdsKit.Ids.loading_Banner_Med_1, AdsKit.Ids.loading_Banner_Med_2 }, VisibleUnits(app));

        app.RunUntilTime(t0 + 4.95);
        Assert.Single(Since(mark));
        // The interstitial stops the clock in the frame the results show, so wait for the panel.
        Assert.True(app.RunUntil(() => win.containerGO!.GameObject.ActiveSelf, 10), "the results show at 5 s");
        // Both loading banners were up since the first panel; large banner 1 is added and loading
        // banner 2 removed, leaving the pair checked next. The failed panel asks for the same in
        // another order.
        Assert.Equal(new[] { ShowLoading, ShowLarge1, HideLoading2, Interstitial }, Since(mark));
        Assert.Equal(new[] { AdsKit.Ids.large_Banner_Med_1, AdsKit.Ids.loading_Banner_Med_1 }, VisibleUnits(app));
        Assert.True(Nets(app).CurrentScreen is { Kind: AdScreenKind.Interstitial }, "an interstitial covers the results");
        Assert.Equal(0f, Time.TimeScale);

        app.CloseAdvert();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(win.containerGO!.GameObject.ActiveSelf, "the results are still there after the advert");
    }

    [Fact]
    public void Fail_BannersAndInterstitialWithTheFailedPanel()
    {
        using var app = Boot();
        app.RunUntilLive();
        int mark = AdsCall.Journal.Count;

        GameController.instance!.displayGameOver();
        double t0 = app.Now();
        app.RunUntilTime(t0 + 4.95);
        Assert.True(Since(mark).Length == 0, "nothing is asked while the failed banner shows");
        Assert.True(app.RunUntil(() => GameOverController.instance!.containerGO!.GameObject.ActiveSelf, 10), "the failed panel shows at 5 s");
        // Unlike a win, nothing was asked earlier, so all four requests arrive together with the
        // panel, the interstitial last.
        Assert.Equal(new[] { ShowLoading, HideLoading2, ShowLarge1, Interstitial }, Since(mark));
        Assert.Equal(new[] { AdsKit.Ids.large_Banner_Med_1, AdsKit.Ids.loading_Banner_Med_1 }, VisibleUnits(app));
        Assert.True(Nets(app).CurrentScreen is { Kind: AdScreenKind.Interstitial }, "an interstitial covers the failed panel");
        Assert.Equal(0f, Time.TimeScale);

        app.CloseAdvert();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Fail_Offline_AsksTheFacadeButNothingShowsAndTheClockRuns()
    {
        using var app = Boot(online: false);
        app.RunUntilLive();
        int mark = AdsCall.Journal.Count;

        GameController.instance!.displayGameOver();
        double t0 = app.Now();
        // With no interstitial to stop the clock, a plain wait just past 5 s reaches the panel.
        app.RunUntilTime(t0 + 5.05);
        // The same four entries as online: the facade journals a request even when nothing can be
        // shown, so the checks below are what prove the screen stays clear.
        Assert.Equal(new[] { ShowLoading, HideLoading2, ShowLarge1, Interstitial }, Since(mark));
        Assert.Null(Nets(app).CurrentScreen);
        Assert.Empty(VisibleUnits(app));
        Assert.Equal(1f, Time.TimeScale);
        GameController.instance.Home();
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), 6 * Fps), "home with no advert in the way");
    }
}
