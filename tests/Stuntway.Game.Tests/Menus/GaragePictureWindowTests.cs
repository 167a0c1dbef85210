/*
 * Renders the menu in a real window, opens the garage at category D and saves a screenshot, then
 * judges the first two car cards by their pixels. Crop finds each card's picture in the
 * screenshot, MeanDifference tells whether the two pictures differ, and Count with a colour rule
 * tells whether each shows its own car's paint. The waits must come in order: the cover goes up,
 * the cover lifts, the studio finishes, and only then is the screenshot taken.
 */
using Stuntway.Engine;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Rendering;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The garage's card pictures in a real (hidden) window: each is that car photographed.</summary>
public class GaragePictureWindowTests
{
    /// <summary>
    /// 1800, the limit for the long waits; reaching it fails the assertion around the wait.
    /// </summary>
    private const int MaxFrames = 60 * 30;

    [Fact]
    public void CardPictures_TwoDifferentCars_GiveDifferentPictures_EachShowingItsPaint()
    {
        // Comes first, so that a machine without a display skips the test before any window is
        // created.
        Display.RequireOrSkip();
        using var dir = new TempDataDir();
        var (host, backend) = WindowGame.Create(dir.Path);
        // Disposal runs in reverse order of declaration, so the host is closed before the
        // temporary folder it was given is removed.
        using var _ = host;
        AdsController.AdsOffThisRun = true;
        host.Boot(MainmenuScene.Name);
        // Waiting for the cover to appear has to come first: the wait for it to be gone could
        // otherwise succeed before it was ever shown.
        Assert.True(host.RunUntil(() => LoadingController.instance?.containerGO?.Enabled == true, 10), "the menu opens under its cover");
        Assert.True(host.RunUntil(() => LoadingController.instance!.containerGO!.Enabled == false, MaxFrames), "the menu's cover lifts");

        // Category D: Pebble (pale blue) and Scout (brown) are the first two cars.
        MenuController.instance!.InventoryBtnClick();
        var garage = InventoryController.instance!;
        garage.Display((int)CarCategories.D);
        var studio = GameObject.FindObjectOfType<CarPortraitStudio>()!;
        // Both conditions must hold in the same check, since a cover still up would hide the cards
        // even with all pictures taken.
        Assert.True(host.RunUntil(() => studio.done && LoadingController.instance!.containerGO!.Enabled == false, MaxFrames), "the pictures are taken and the cover lifts");
        host.RunFrames(12);
        Assert.Equal(MainMenuController.GaragePanel, MainMenuController.instance!.currentpanelIndex);
        var path = Path.Combine(dir.Path, "garage.png");
        Assert.True(backend.SaveScreenshot(path), "the garage picture was saved");
        var shot = PngImage.Load(path);

        var first = Crop(shot, garage, 0);
        var second = Crop(shot, garage, 1);
        // The colour channels run from 0 to 255, so 8 is a small average difference, but one that
        // two copies of the same picture would not reach.
        Assert.True(MeanDifference(shot, first, second) > 8, $"the two cards' pictures differ (mean difference {MeanDifference(shot, first, second):0.0})");
        // Pale blue paint: blue well above red and bright. Brown paint: red well above blue, green between.
        static bool Blue(int r, int g, int b) => b > r + 40 && b > 150;
        static bool Brown(int r, int g, int b) => r > b + 40 && r > 90 && g > b && g < r - 15;
        int firstBlue = Count(shot, first, Blue), secondBlue = Count(shot, second, Blue);
        int firstBrown = Count(shot, first, Brown), secondBrown = Count(shot, second, Brown);
        // Needs enough pixels in absolute terms and over three times as many as the other card, so
        // a tint common to both cards cannot pass. With 900 against 200 it holds, with 900 against
        // 300 it does not.
        Assert.True(firstBlue > 300 && firstBlue > 3 * secondBlue, $"Pebble's card shows its pale blue paint ({firstBlue} pixels, Scout's card {secondBlue})");
        Assert.True(secondBrown > 300 && secondBrown > 3 * firstBrown, $"Scout's card shows its brown paint ({secondBrown} pixels, Pebble's card {firstBrown})");
    }

    /// <summary>
    /// Gives the part of a card's picture to examine, in screenshot pixels. A picture 120 by 100 at
    /// (10, 200) gives x 12, y 235, width 116 and height 62. A crop that is too small or runs off
    /// the image fails here, before any pixel is read.
    /// </summary>
    private static (int X, int Y, int W, int H) Crop(PngImage img, InventoryController garage, int card)
    {
        var rect = garage.CarCards[card].GetComponent<CarCardController>()!.vehicleImage!.RectTransform.ScreenRect;
        // Below the category badge that sits over the picture's top corner.
        int x = (int)rect.X + 2, y = (int)(rect.Y + rect.Height * 0.35f), w = (int)rect.Width - 4, h = (int)(rect.Height * 0.62f);
        Assert.True(w > 40 && h > 25 && x >= 0 && y >= 0 && x + w <= img.Width && y + h <= img.Height, $"card {card}'s picture is on screen at {rect}");
        return (x, y, w, h);
    }

    /// <summary>
    /// Average difference per colour channel over the area both crops share, matched from their top
    /// left corners. If all pixels differ by 30 in red alone, the result is 10.
    /// </summary>
    private static double MeanDifference(PngImage img, (int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int w = Math.Min(a.W, b.W), h = Math.Min(a.H, b.H);
        double sum = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = img[a.X + x, a.Y + y];
                var q = img[b.X + x, b.Y + y];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / (w * h * 3.0);
    }

    private static int Count(PngImage img, (int X, int Y, int W, int H) r, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
            for (int x = r.X; x < r.X + r.W; x++)
            {
                var (cr, cg, cb) = img[x, y];
                if (test(cr, cg, cb)) n++;
            }
        return n;
    }
}
