using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The minimap and the large map drawn in a real (hidden) window: the yellow player marker
/// shows in the middle of both maps and never in the driving view. Pictures stay in the folder named
/// by STUNTWAY_SHOTS when it is set.</summary>
public class MapWindowTests
{
    private const int Fps = 60;

    [Fact]
    public void Maps_InAWindow_ShowTheMarkerInTheirMiddleAndTheDrivingViewDoesNot()
    {
        Display.RequireOrSkip();
        using var dir = new TempDataDir();
        string shots = Environment.GetEnvironmentVariable("STUNTWAY_SHOTS") ?? dir.Path;
        Directory.CreateDirectory(shots);
        var (host, backend) = WindowGame.Create(dir.Path, 1280, 720, new NullDeviceServices());
        using var _ = host;
        // The first level's flyover hides the HUD; the maps are looked at in the run itself.
        CutScenesController.PlayOpenings = false;
        host.Boot(GameplayScene.Name);
        PngImage Shot(string name)
        {
            var path = Path.Combine(shots, $"{name}-1280x720.png");
            Assert.True(backend.SaveScreenshot(path), $"the {name} picture was saved");
            return PngImage.Load(path);
        }
        Assert.True(host.RunUntil(() => host.Runtime.Clock.ScaledTime >= 0.5, 10 * Fps), "half a second passes");

        var scenes = host.Runtime.SceneManager;
        var mini = scenes.FindPath("Gameplay/AllCanvases/GamePlayCanvas/MiniMap/MiniMapView")!.GetComponent<Image>()!.RectTransform.ScreenRect;
        var driving = Shot("minimap");
        Assert.True(Yellow(driving, Around(mini, 0.2f)) > 15, $"the marker in the middle of the minimap at {mini}");
        var car = InventoryManager.instance!.currentSpawnedVehicle!.Transform;
        var roof = Camera.Main!.WorldToScreenPoint(car.Position + car.Up * 3);
        int overCar = Yellow(driving, new Rect(roof.X - 50, roof.Y - 50, 100, 100));
        Assert.True(overCar == 0, $"the driving view leaves the marker out, yet {overCar} marker pixels show over the car");

        GameObject.FindObjectOfType<LargeMapPanel>()!.Open();
        host.RunFrames(3);
        var big = scenes.FindPath("Gameplay/AllCanvases/LargeMapCanvas/MapFrame/MapView")!.GetComponent<Image>()!.RectTransform.ScreenRect;
        var map = Shot("large-map");
        Assert.True(Yellow(map, Around(big, 0.06f)) > 15, $"the large map opens centred on the marker at {big}");
    }

    private static Rect Around(Rect r, float fraction)
    {
        float w = r.Width * fraction, h = r.Height * fraction;
        return new Rect(r.X + r.Width / 2 - w, r.Y + r.Height / 2 - h, 2 * w, 2 * h);
    }

    /// <summary>Pixels of the marker's yellow (not the orange of the HUD, nor the pale sand).</summary>
    private static int Yellow(PngImage img, Rect r)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(img.Height, (int)(r.Y + r.Height)); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(img.Width, (int)(r.X + r.Width)); x++)
            {
                var (red, green, blue) = img[x, y];
                if (red > 200 && green > 170 && blue < 110) n++;
            }
        return n;
    }
}
