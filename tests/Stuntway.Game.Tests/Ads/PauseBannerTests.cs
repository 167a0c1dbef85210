/*
 * Boots the gameplay scene at five window sizes, waits for the run to start, pauses it with Escape
 * and compares screen rectangles. One side is what the banner layer reports as drawn, the other is
 * four named readouts plus the pause panel's active controls. The order matters: the pause is what
 * asks for the large banner, so the rectangles are read only after its view reports itself
 * visible.
 */
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Ads;

/// <summary>The banners of the pause panel leave the heads-up display's readouts and the panel's
/// controls uncovered at every window size offered; a banner with no clear place is not drawn.</summary>
public class PauseBannerTests
{
    private const int Fps = 60;
    private static readonly string[] Readouts = { "TitlePill", "LivesPill", "SpeedPill", "PauseButton" };

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void Paused_BannersCoverNoReadoutAndNoControl(int width, int height)
    {
        using var app = new TestApp(GameScenes.Register, width: width, height: height);
        // Both switches are static and outlast a single test: NoAdsOptionTests can leave adverts
        // off, so they are set again before Boot.
        AdsController.AdsOffThisRun = false;
        CutScenesController.PlayOpenings = false;
        app.Boot(nameof(Scenes.Gameplay));
        Assert.True(app.RunUntil(() => GameController.gameStatus == GameStatus.INGAME, 15 * Fps), "the run starts");
        app.RunSeconds(1);
        app.HoldKey(Key.Escape, 0.05);
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        var ids = AdsController.Instance!.adIds;
        string large = $"DontDestroyOnLoad/{AdsSetup.ControllerObject}/Banners/{BannerLayer.ObjectName(ids.large_Banner_Med_1)}";
        // The large banner asked for by the pause: drawn, or held back for want of a clear place.
        Assert.True(app.RunUntil(() => AdsController.Instance!._largeBannerView_Med_1?.IsVisible == true, 5 * Fps), $"{width}x{height}: the pause shows its large banner");
        app.RunFrames(2);

        var banners = new List<Rect>();
        BannerLayer.Current!.AddDrawnRects(banners);
        var needed = Readouts.Select(n => (Name: n, Rect: FindByName(app, n).GetComponent<RectTransform>()!.ScreenRect))
            .Concat(FindByName(app, "PausePanel").GetComponentsInChildren<Selectable>().Where(s => s.GameObject.ActiveInHierarchy)
                .Select(s => (Name: s.GameObject.Name, Rect: s.RectTransform.ScreenRect)))
            .ToList();
        // A panel with no active control would leave just the four readouts to compare, and the
        // loop below could still pass.
        Assert.True(needed.Count > Readouts.Length, "the pause panel's controls are counted in");
        foreach (var (name, rect) in needed)
            foreach (var b in banners)
                Assert.False(rect.Overlaps(b), $"{width}x{height}: {name} ({rect}) is covered by a banner ({b})");
        // A banner that is held back adds no rectangle, so at 800 and 1024 wide the large one may
        // be missing; from 1280 on it must be there.
        if (width >= 1280)
            Assert.True(app.Runtime.SceneManager.FindPath(large) is { ActiveSelf: true }, $"{width}x{height}: there is room for the large banner, and it is drawn");
    }

    private static GameObject FindByName(TestApp app, string name)
    {
        var found = GameObject.FindObjectsOfType<RectTransform>(includeInactive: true).FirstOrDefault(r => r.GameObject.Name == name)?.GameObject;
        Assert.True(found is not null, $"there is a widget named {name}");
        return found!;
    }
}
