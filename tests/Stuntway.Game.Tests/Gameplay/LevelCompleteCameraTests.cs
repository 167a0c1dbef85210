/*
 * Wins a live run and checks that the view passes from the vehicle camera to the level-complete
 * camera, which then orbits steadily.
 */
using Stuntway.Engine.Cameras;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

public class LevelCompleteCameraTests
{
    [Fact]
    public void LevelCompleteCamera_AfterAWin_ShownAndTurnsTwentyDegreesASecond()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var hud = InGameController.instance!;
        var orbit = hud.levelCompleteCamera!.GetComponent<LevelCompleteCameraOrbit>()!;
        Assert.IsAssignableFrom<Stuntway.Engine.Vehicles.VehicleCamera>(CameraRig.Main!.ActiveShot);

        GameController.instance!.displayGameWin();
        app.RunFrames(1);
        Assert.Same(hud.levelCompleteCamera, CameraRig.Main.ActiveShot);
        float h0 = orbit._orbitalComp!.Heading;
        app.RunSeconds(5);
        // Twenty degrees a second over 5 s makes 100, with half a degree of slack either way.
        Assert.InRange(orbit._orbitalComp.Heading - h0, 99.5f, 100.5f);
    }
}
