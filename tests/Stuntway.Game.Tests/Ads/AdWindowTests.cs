using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Ads;

/// <summary>The adverts lab in a real (hidden) window: banners, then a rewarded advert's countdown and its close button.</summary>
public class AdWindowTests
{
    private const int MaxFrames = 60 * 20;

    [Fact]
    public void AdvertsLab_DrawsBanners_ThenARewardedAdvertWithItsCountdown_ThenItsCloseButton()
    {
        Display.RequireOrSkip();
        using var dir = new TempDataDir();
        var (host, backend) = WindowGame.Create(dir.Path, device: new NullDeviceServices());
        using var _ = host;
        var sim = AdsKit.Sim(latency: 0.3, close: 1.5, reward: 3);
        host.Runtime.GetModule<AdNetworks>().Configure(sim);
        host.Boot(AdsLabScene.Name);
        var ui = host.Runtime.GetModule<UiModule>();
        var ads = host.Runtime.GetModule<AdNetworks>();
        Assert.True(host.RunUntil(() => AdsController.Instance?.rewardedAd is not null && ads.Primary.Banners.Count(b => b.IsVisible) == 2, MaxFrames), "the banners and a rewarded advert load");
        host.RunFrames(3);
        var banners = Shot(backend, dir, "banners");

        Assert.True(ui.Click(host.Runtime.SceneManager.FindPath("AdsLab/Canvas/Rewarded")!, out var error), error);
        Assert.True(host.RunUntil(() => ads.CurrentScreen?.Elapsed > 0.5, MaxFrames), "the rewarded advert is up");
        var countdown = Shot(backend, dir, "countdown");
        Assert.True(host.RunUntil(() => ads.CurrentScreen?.CanClose == true, MaxFrames), "its close button appears");
        host.RunFrames(3);
        var close = Shot(backend, dir, "close");

        // Normal banner 1 at the bottom centre and normal banner 2 at the top left, over the lab's dark backdrop.
        var bottom = banners.Mean(460, 660, 360, 50);
        var backdrop = banners.Mean(100, 400, 200, 100);
        Assert.True(Math.Abs(bottom.R - backdrop.R) + Math.Abs(bottom.G - backdrop.G) + Math.Abs(bottom.B - backdrop.B) > 40, $"a banner covers the bottom centre: {bottom} against {backdrop}");
        // The advert covers the lab: its card colour fills the top half, the countdown is written bottom left,
        // and the close button (a dark face) is there only once it may be used.
        var creative = HouseAdverts.For(ads.CurrentScreen!.Creative);
        var top = countdown.Mean(300, 300, 200, 40);
        Assert.InRange(top.R, creative.Top.R * 255 - 12, creative.Top.R * 255 + 12);
        Assert.InRange(top.B, creative.Top.B * 255 - 12, creative.Top.B * 255 + 12);
        Assert.True(Bright(countdown, 20, 640, 260, 60) > 150, "the countdown text is drawn bottom left");
        var closeFaceBefore = countdown.Mean(1110, 60, 20, 10);
        var closeFace = close.Mean(1110, 60, 20, 10);
        Assert.True(closeFace.R < 50 && closeFace.G < 50 && closeFace.B < 60, $"the close button's dark face shows, got {closeFace}");
        Assert.True(closeFaceBefore.R + closeFaceBefore.G + closeFaceBefore.B > closeFace.R + closeFace.G + closeFace.B + 30, "no close button before its time");
    }

    private static int Bright(PngImage img, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = img[x, y];
                if (r > 220 && g > 220 && b > 220) n++;
            }
        return n;
    }

    private static PngImage Shot(RaylibBackend backend, TempDataDir dir, string name)
    {
        var path = Path.Combine(dir.Path, name + ".png");
        Assert.True(backend.SaveScreenshot(path), $"the {name} picture was saved");
        return PngImage.Load(path);
    }
}
