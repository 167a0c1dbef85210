using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>Which camera the player looks through, as the script's dump names it.</summary>
public class CameraInUseTests
{
    [Theory]
    [InlineData("CutsceneIntro", false, "cutscene")]
    [InlineData("LevelCompleteCamera", false, "orbit")]
    [InlineData("StuntCamera booster slot", true, "stunt")]
    [InlineData("SomeOtherCamera", false, "driving")]
    public void Name_OfAVirtualCamera_FromItsObject(string name, bool underStuntVolume, string expected)
    {
        using var app = TestApp.WithScene(_ => { });
        var parent = new GameObject("Volume");
        if (underStuntVolume) parent.AddComponent<StuntCamTrigger>();
        var cam = new GameObject(name, parent.Transform).AddComponent<VirtualCamera>();
        Assert.Equal(expected, CameraInUse.Name(cam));
    }

    [Fact]
    public void Name_OfTheFollowCameraOrNone_IsDriving()
    {
        using var app = TestApp.WithScene(_ => { });
        Assert.Equal("driving", CameraInUse.Name(new GameObject("DrivingCamera").AddComponent<VehicleCamera>()));
        Assert.Equal("driving", CameraInUse.Name(null));
    }
}
