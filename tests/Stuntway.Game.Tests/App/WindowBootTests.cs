using Stuntway.Engine;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Ui;
using Stuntway.Game;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The real game in a real (hidden) window: from the trailer to the main menu.</summary>
public class WindowBootTests
{
    // About 60 frames a second of real time for the whole start-up (trailer, splash, menu cover).
    private const int MaxFrames = 60 * 40;

    [Fact]
    public void Boot_SkipTrailer_ReachesTheMainMenu_WithItsLayoutDrawn()
    {
        Display.RequireOrSkip();
        using var dir = new TempDataDir();
        var (host, backend) = WindowGame.Create(dir.Path);
        using var _ = host;
        host.Boot();
        var ui = host.Runtime.GetModule<UiModule>();

        // Step 1: the trailer plays and offers its skip button; a click on it skips.
        GameObject? skip = null;
        Assert.True(host.RunUntil(() => (skip = ui.Find(GameJourneys.SkipPath)) is { ActiveInHierarchy: true }, 120), "the skip button shows");
        host.RunFrames(20);
        var trailer = Shot(host, backend, dir, "trailer");
        Assert.True(ui.Click(skip, out var error), error);

        // Step 2: the splash picture counts down, then the main menu opens behind its loading cover.
        Assert.True(host.RunUntil(() => host.Runtime.SceneManager.IsLoaded("Mainmenu"), MaxFrames), "the main menu loads after the splash");
        var loading = LoadingController.instance;
        Assert.True(host.RunUntil(() => loading?.containerGO?.Enabled == true, 5), "the loading cover is up as the menu opens");
        Assert.True(host.RunUntil(() => loading!.loadingSlider!.FillAmount >= 0.3f, MaxFrames), "the cover's bar fills");
        host.RunFrames(1);
        var cover = Shot(host, backend, dir, "cover");

        // Step 3: the cover lifts and the menu's background shows.
        Assert.True(host.RunUntil(() => loading!.containerGO!.Enabled == false, MaxFrames), "the cover lifts");
        host.RunFrames(10);
        var menu = Shot(host, backend, dir, "menu");

        Assert.True(DistinctColours(trailer) > 200, "the trailer picture is a real scene, not a blank");
        Assert.True(DistinctColours(menu) > 200, "the menu picture is a real scene, not a blank");
        // The loading cover: its dark blue backdrop in the corners, the orange bar's filled part on the left of the bar.
        // (Its left edge: half a second in, the menu puts the normal banners up, one of them top left.)
        var corner = cover.Mean(10, 330, 60, 60);
        Assert.True(corner.B > corner.R + 20 && corner.B > 40, $"the cover's backdrop is dark blue, got {corner}");
        Assert.True(OrangePixels(cover, 360, 450, 150, 20) > 600, "the loading bar has filled partly with orange");
        // The menu: the orange word mark at the top centre over the park, sky above the horizon.
        Assert.True(OrangePixels(menu, 380, 40, 520, 140) > 1500, "the STUNTWAY logo is drawn at the top centre");
        var grass = menu.Mean(0, 600, 200, 100);
        Assert.True(grass.G > grass.R && grass.G > grass.B, $"the park's grass fills the lower left, got {grass}");
    }

    private static PngImage Shot(EngineHost host, RaylibBackend backend, TempDataDir dir, string name)
    {
        var path = Path.Combine(dir.Path, name + ".png");
        Assert.True(backend.SaveScreenshot(path), $"the {name} picture was saved");
        return PngImage.Load(path);
    }

    private static int DistinctColours(PngImage img)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var (r, g, b) = img[x, y];
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return seen.Count;
    }

    private static int OrangePixels(PngImage img, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = img[x, y];
                if (r > 200 && g > 110 && g < 200 && b < 90) n++;
            }
        return n;
    }
}
