/*
 * Boots the gameplay scene at a given window size, runs until the run is live, and then compares
 * screen rectangles rather than pixels. The controls test builds a VehicleControlsLayout for the
 * same size and sets its areas against the Images found under the HUD's canvas. The other two
 * tests bring one element up, the failed panel or a written objective, and read both rectangles
 * from live Images after two more frames.
 */
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The driving controls of every scheme leave the HUD's boxes (title and timer, lives, speed,
/// pause, the meters) clear, at the window sizes a player uses.</summary>
public class HudClearanceTests
{
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(800, 600, 0)]
    [InlineData(800, 600, 1)]
    [InlineData(800, 600, 2)]
    public void DrivingControls_EveryScheme_ClearOfHudBoxes(int width, int height, int scheme)
    {
        // The scheme is stored before the boot so that the run's set-up applies it; the switch
        // below goes by the mode that results, not by the number.
        using var app = GameplayFixture.Boot(width: width, height: height, beforeBoot: () => Prefs.SetInt("Controls", scheme));
        app.RunUntilLive();
        var layout = new VehicleControlsLayout(new System.Numerics.Vector2(width, height));
        // The wheel is round, so its bounding square stands for it: a centre of (100, 500) and a
        // radius of 80 give x 20, y 420 and sides of 160.
        var steering = VehicleSettings.MobileControlMode switch
        {
            MobileControlMode.TouchButtons => new[] { ("left arrow", layout.LeftButton), ("right arrow", layout.RightButton) },
            MobileControlMode.Tilt => new[] { ("tilt indicator", layout.TiltArea) },
            _ => new[] { ("steering wheel", new Rect(layout.WheelCenter.X - layout.WheelRadius, layout.WheelCenter.Y - layout.WheelRadius, layout.WheelRadius * 2, layout.WheelRadius * 2)) },
        };
        var controls = steering.Concat(new[] { ("brake", layout.BrakePedal), ("gas", layout.GasPedal), ("handbrake", layout.HandbrakeButton) }).ToArray();

        var hud = InGameController.instance!.gamePlayCanvas!;
        // Hidden and zero-sized Images cannot be covered, so they are dropped. The canvas's own
        // object is dropped too, as a rectangle as large as the canvas would overlap the controls
        // wherever they stood.
        var boxes = hud.GetComponentsInChildren<Image>()
            .Where(i => i.GameObject.ActiveInHierarchy && i.GameObject != hud)
            .Select(i => (i.GameObject.Name, i.RectTransform.ScreenRect))
            .Where(b => b.ScreenRect.Width > 0 && b.ScreenRect.Height > 0)
            .ToArray();
        // Guards the loops below, which would pass without checking anything if the list were
        // empty.
        Assert.Contains(boxes, b => b.Name == "TitlePill");

        foreach (var (control, area) in controls)
            foreach (var (box, rect) in boxes)
                Assert.False(area.Overlaps(rect), $"{width}x{height}, scheme {scheme}: the {control} ({area}) covers the HUD's {box} ({rect})");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void FailedBanner_UnderTheFailedPanel_HiddenByItsCard(int width, int height)
    {
        using var app = GameplayFixture.Boot(width: width, height: height);
        app.RunUntilLive();
        GameController.instance!.displayGameOver();
        Assert.True(app.RunUntil(() => GameOverController.instance!.containerGO!.GameObject.ActiveSelf, 6 * GameplayFixture.Fps), "the failed panel shows");
        app.RunFrames(2);
        var banner = InGameController.instance!.levelFailText!.GetComponent<Image>()!.RectTransform.ScreenRect;
        var card = app.Find("Gameplay/LevelFailedResults/Card").GetComponent<Image>()!.RectTransform.ScreenRect;
        // Containment on all four edges, where touching edges still count as inside; an overlap
        // test would accept a banner that sticks out at one side.
        Assert.True(banner.X >= card.X && banner.XMax <= card.XMax && banner.Y >= card.Y && banner.YMax <= card.YMax,
            $"{width}x{height}: the level-failed banner ({banner}) stays behind the card ({card}) rather than sticking out of it");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void ObjectiveBox_Written_ClearOfTheTitleAndTimer(int width, int height)
    {
        using var app = GameplayFixture.Boot(width: width, height: height);
        app.RunUntilLive();
        var hud = InGameController.instance!;
        hud.WriteObjective("STEER WITH LEFT AND RIGHT");
        app.RunFrames(2);
        var objective = hud.ObjectivesParent!.GetComponent<Image>()!.RectTransform.ScreenRect;
        var title = app.Find("Gameplay/AllCanvases/GamePlayCanvas/TitlePill").GetComponent<Image>()!.RectTransform.ScreenRect;
        Assert.False(objective.Overlaps(title), $"{width}x{height}: the objective box ({objective}) covers the title and timer ({title})");
    }
}
