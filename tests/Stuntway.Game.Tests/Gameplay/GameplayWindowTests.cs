using Stuntway.Engine;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Raylib;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The run drawn in a real (hidden) window at two sizes: the start texts, the HUD with a drift
/// combo and the air-time meter, the pause panel and the failed panel. Pictures stay in the folder named
/// by STUNTWAY_SHOTS when it is set.</summary>
public class GameplayWindowTests
{
    private const int Fps = 60;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Run_InAWindow_HudAndPanelsDrawnAtTheirPlaces(int width, int height)
    {
        Display.RequireOrSkip();
        using var dir = new TempDataDir();
        string shots = Environment.GetEnvironmentVariable("STUNTWAY_SHOTS") ?? dir.Path;
        Directory.CreateDirectory(shots);
        var (host, backend) = WindowGame.Create(dir.Path, width, height, new NullDeviceServices());
        using var _ = host;
        CutScenesController.PlayOpenings = false;
        host.Boot(GameplayScene.Name);
        PngImage Shot(string name)
        {
            var path = Path.Combine(shots, $"{name}-{width}x{height}.png");
            Assert.True(backend.SaveScreenshot(path), $"the {name} picture was saved");
            return PngImage.Load(path);
        }
        double Now() => host.Runtime.Clock.ScaledTime;

        Assert.True(host.RunUntil(() => Now() >= 3.5, 10 * Fps), "3.5 s pass");
        var start = Shot("start");
        Assert.True(Orange(start, width / 4, height / 3, width / 2, height / 4) > 2000, "GET READY in orange across the middle");

        Assert.True(host.RunUntil(() => GameController.gameStatus == GameStatus.INGAME, 10 * Fps), "the run goes live");
        var hud = InGameController.instance!;
        // Past the level's first objective (half a second into the run), which the HUD types with a
        // routine: a window's frames follow the wall clock, so a fixed count of frames may end either
        // side of it, and the HUD is switched off below.
        Assert.True(host.RunUntil(() => GameController.instance!.currentTime >= 1, 5 * Fps), "a second of the run passes");
        var before = Shot("driving");
        hud.Enabled = false;
        for (int i = 0; i < 40; i++) hud.StepMeters(drifting: true, grounded: true);
        for (int i = 0; i < 60; i++) hud.StepMeters(drifting: false, grounded: true);
        for (int i = 0; i < 30; i++) hud.StepMeters(drifting: true, grounded: true);
        for (int i = 0; i < 36 + 20; i++) hud.StepMeters(drifting: true, grounded: false);
        Assert.Equal("X1", hud.driftComboText!.Content);
        host.RunFrames(2);
        var combo = Shot("drift-combo");
        // The drift meter sits on the left, the air-time meter on the right, at mid height.
        var left = (x: 0, y: height / 5, w: width / 4, h: height * 2 / 5);
        var right = (x: width * 3 / 4, y: height / 5, w: width / 4, h: height * 2 / 5);
        Assert.True(Diff(before, combo, left) > 0.05, "the drift meter appeared on the left");
        Assert.True(Diff(before, combo, right) > 0.05, "the air-time meter appeared on the right");
        Assert.True(Orange(combo, left.x, left.y, left.w, left.h) > 40, "the orange combo X1 on the drift meter");
        hud.Enabled = true;

        GameController.instance!.GamePaused();
        host.RunFrames(20);
        var pause = Shot("pause");
        Assert.True(Orange(pause, width / 3, 0, width / 3, height / 4) > 500, "PAUSED title in orange");
        GameController.instance.GameResumed();

        GameController.instance.displayGameOver();
        var t0 = Now();
        Assert.True(host.RunUntil(() => Now() >= t0 + 1, 3 * Fps), "a second passes");
        var banner = Shot("failed-banner");
        Assert.True(Red(banner, width / 4, height * 2 / 5, width / 2, height / 5) > 3000, "the red LEVEL FAILED banner across the middle");
        Assert.True(host.RunUntil(() => GameOverController.instance!.containerGO!.GameObject.ActiveSelf, 6 * Fps), "the failed panel shows");
        host.RunFrames(30);
        Shot("failed-panel");
    }

    /// <summary>
    /// Mean colour change over a region, from 0 for equal pictures to 1 for black against white. It
    /// samples every second pixel both ways; one going from (0, 0, 0) to (255, 0, 0) adds 255 /
    /// 765, about 0.33. The region must lie inside both pictures and not be empty, or n stays 0 and
    /// the result is NaN.
    /// </summary>
    private static double Diff(PngImage a, PngImage b, (int x, int y, int w, int h) r)
    {
        double sum = 0;
        int n = 0;
        for (int y = r.y; y < r.y + r.h; y += 2)
            for (int x = r.x; x < r.x + r.w; x += 2)
            {
                var (ar, ag, ab) = a[x, y];
                var (br, bg, bb) = b[x, y];
                sum += (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb)) / (3 * 255.0);
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// (255, 150, 0) counts; yellow (255, 230, 0) fails on green, and white on green and blue.
    /// </summary>
    private static int Orange(PngImage img, int x0, int y0, int w, int h) => Count(img, x0, y0, w, h, (r, g, b) => r > 200 && g > 110 && g < 200 && b < 90);

    /// <summary>
    /// The red floor is low enough for a dark red such as (120, 20, 20), and the green limit keeps
    /// out whatever Orange counts.
    /// </summary>
    private static int Red(PngImage img, int x0, int y0, int w, int h) => Count(img, x0, y0, w, h, (r, g, b) => r > 110 && g < 60 && b < 70);

    private static int Count(PngImage img, int x0, int y0, int w, int h, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = img[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }
}
