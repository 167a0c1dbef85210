/*
 * Boots the game in a window, brings it to one screen after another and hands each to Compare,
 * which saves the frame with UiModule.MergeLayeredShapes off and then on and compares the two
 * pictures pixel by pixel. One test walks the menu's panels, the other takes a live run's HUD and
 * then its pause screen. Both wait for a state with RunUntil, then run a fixed number of extra
 * frames before comparing. Compare leaves merging switched on, so later frames run with it until
 * the next Compare.
 */
using Stuntway.Engine;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The game's screens in a real (hidden) window, each drawn twice at the same moment: every
/// shape whole, then with overlapping layers blended once where they all cover. The pictures must
/// agree to 2/255 a channel. Pictures stay in the folder named by STUNTWAY_SHOTS when it is set.</summary>
public class MergedLayersWindowTests
{
    private const int MaxFrames = 60 * 30;
    /// <summary>
    /// Largest accepted difference in a channel: 2 passes, 3 makes the pixel count as different.
    /// </summary>
    private const int Tolerance = 2;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void MenuPanels_DrawnWithMergedLayers_MatchEveryShapeWhole(int width, int height)
    {
        Display.RequireOrSkip();
        using var dir = new TempDataDir();
        var (host, backend) = WindowGame.Create(dir.Path, width, height);
        using var _ = host;
        AdsController.AdsOffThisRun = true;
        host.Boot(MainmenuScene.Name);
        // Seeing the cover up first keeps the next wait from passing before the cover was ever
        // shown.
        Assert.True(host.RunUntil(() => LoadingController.instance?.containerGO?.Enabled == true, 10), "the menu opens under its cover");
        Assert.True(host.RunUntil(() => LoadingController.instance!.containerGO!.Enabled == false, MaxFrames), "the menu's cover lifts");
        var menu = MainMenuController.instance!;
        // A first start opens the daily rewards by itself.
        Assert.True(host.RunUntil(() => menu.currentpanelIndex == MainMenuController.DailyRewardsPanel, MaxFrames), "the daily rewards open");
        host.RunFrames(40);
        Compare(host, backend, dir.Path, "daily", width, height);

        foreach (var (panel, name) in new[] { (MainMenuController.SettingsPanel, "settings"), (MainMenuController.ShopPanel, "shop"), (MainMenuController.GaragePanel, "garage") })
        {
            // Closes the panel left by the previous round, at first the daily rewards, so the
            // stack does not grow from panel to panel.
            menu.RemoveLastPanelFormStack();
            if (panel == MainMenuController.GaragePanel) MenuController.instance!.InventoryBtnClick();
            else menu.AddPanelToStackAndLoad(panel);
            // Both conditions are needed: the panel index changes as soon as the panel opens,
            // while the cover still hides it.
            Assert.True(host.RunUntil(() => LoadingController.instance!.containerGO!.Enabled == false && menu.currentpanelIndex == panel, MaxFrames), $"the {name} panel opens");
            host.RunFrames(40);
            Compare(host, backend, dir.Path, name, width, height);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void RunHudAndPause_DrawnWithMergedLayers_MatchEveryShapeWhole(int width, int height)
    {
        Display.RequireOrSkip();
        using var dir = new TempDataDir();
        var (host, backend) = WindowGame.Create(dir.Path, width, height, new NullDeviceServices());
        using var _ = host;
        host.Boot(GameplayScene.Name);
        Assert.True(host.RunUntil(() => GameController.gameStatus == GameStatus.INGAME, 20 * 60), "the run goes live");
        host.RunFrames(30);
        Compare(host, backend, dir.Path, "hud", width, height);
        GameController.instance!.GamePaused();
        host.RunFrames(20);
        Compare(host, backend, dir.Path, "pause", width, height);
    }

    /// <summary>Saves the same frame both ways and checks every pixel.</summary>
    private static void Compare(EngineHost host, RaylibBackend backend, string dir, string name, int width, int height)
    {
        string shots = Environment.GetEnvironmentVariable("STUNTWAY_SHOTS") ?? dir;
        Directory.CreateDirectory(shots);
        var ui = host.Runtime.GetModule<UiModule>();
        // The size and mode in the name keep the pictures of both theory cases apart in a shared
        // folder, for example daily-800x600-merged.png. No frames are run between the two calls,
        // so the game stays at the same moment.
        PngImage Shot(bool merged)
        {
            ui.MergeLayeredShapes = merged;
            var path = Path.Combine(shots, $"{name}-{width}x{height}-{(merged ? "merged" : "whole")}.png");
            Assert.True(backend.SaveScreenshot(path), $"the {name} picture was saved");
            return PngImage.Load(path);
        }
        var whole = Shot(false);
        var merged = Shot(true);
        Assert.Equal(whole.Width, merged.Width);
        int worst = 0, wx = 0, wy = 0, over = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                var a = whole[x, y];
                var b = merged[x, y];
                // A pixel's difference is the largest of its red, green and blue differences;
                // alpha is not compared. (10, 20, 30) against (11, 20, 33) gives 3.
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > Tolerance) over++;
                // Strictly greater, so the first of several equally bad pixels in row order is
                // reported.
                if (d > worst) (worst, wx, wy) = (d, x, y);
            }
        Assert.True(over == 0, $"{name} at {width}x{height}: {over} pixels differ by more than {Tolerance}/255; worst {worst} at ({wx}, {wy}): whole {whole[wx, wy]}, merged {merged[wx, wy]}");
    }
}
