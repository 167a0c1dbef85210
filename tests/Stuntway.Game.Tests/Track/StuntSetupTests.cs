using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.TestKit;
using RotationAnimType = Stuntway.Game.Track.PlayerRotationsController.RotationAnimType;

namespace Stuntway.Game.Tests.Track;

/// <summary>The stunt set-up turns a level file's stunt pieces into volumes that act: the fields the
/// file gives, and the defaults where it gives none (a booster kicks along the world axis nearest
/// the road; a stunt camera stands beside the jump).</summary>
public class StuntSetupTests
{
    [Theory]
    [InlineData(0f, Axis.z, Direction.Positive)]
    [InlineData(30f, Axis.z, Direction.Positive)]
    [InlineData(60f, Axis.x, Direction.Positive)]
    [InlineData(90f, Axis.x, Direction.Positive)]
    [InlineData(200f, Axis.z, Direction.Negative)]
    [InlineData(-90f, Axis.x, Direction.Negative)]
    [InlineData(250f, Axis.x, Direction.Negative)]
    public void NearestAxis_OfTheRoadsHeading_AlongTheRoad(float heading, Axis axis, Direction direction)
        => Assert.Equal((axis, direction), StuntSetup.NearestAxis(heading));

    private const string Level = """
        {
          "name": "Stunt set-up", "height": 12, "roadWidth": 14,
          "pieces": [
            { "type": "straight", "length": 20 },
            { "type": "stuntCamera", "length": 10, "duration": 2.5, "camera": [12, 5, 16] },
            { "type": "booster", "length": 10, "power": 30, "axis": "y", "direction": "negative" },
            { "type": "airTime", "length": 10, "rotation": "rotateHorizontal", "loops": 3, "duration": 0.8, "xRotation": -15 },
            { "type": "curve", "angle": 90, "radius": 20 },
            { "type": "booster", "length": 10 },
            { "type": "stuntCamera", "length": 10 },
            { "type": "airTime", "length": 10 },
            { "type": "finish" }
          ]
        }
        """;

    private static T[] Built<T>(TestApp app) where T : Component
    {
        using var dir = new TempDataDir();
        var file = Path.Combine(dir.Path, "setup.json");
        File.WriteAllText(file, Level);
        var level = LevelFile.Load(file, out var error);
        Assert.True(level is not null, error);
        var root = LevelBuilder.Build(level!, template: false);
        app.RunFrames(1);
        return root.GetComponentsInChildren<T>(includeInactive: true).ToArray();
    }

    [Fact]
    public void Boosters_FieldsAsWritten_OrAlongTheRoadAtTwelve()
    {
        using var app = TestApp.WithScene(_ => { });
        var boosters = Built<SpeedBoosterTrigger>(app);
        Assert.Equal(2, boosters.Length);
        Assert.Equal((30f, Axis.y, Direction.Negative), (boosters[0].nitroBoostPower, boosters[0]._axis, boosters[0]._direction));
        // After the right-hand quarter turn the road heads along +x.
        Assert.Equal((StuntSetup.DefaultPower, Axis.x, Direction.Positive), (boosters[1].nitroBoostPower, boosters[1]._axis, boosters[1]._direction));
    }

    [Fact]
    public void AirTimeVolumes_FieldsAsWritten_OrOneHalfSecondRoll()
    {
        using var app = TestApp.WithScene(_ => { });
        var air = Built<InAirTrigger>(app);
        Assert.Equal(2, air.Length);
        Assert.Equal((RotationAnimType.RotateHorizontal, 3, 0.8f, -15f), (air[0].rotationAnimType, air[0].animationLoops, air[0].animationDuration, air[0].xRotation));
        Assert.Equal((RotationAnimType.Flip, 1, 0.5f, 0f), (air[1].rotationAnimType, air[1].animationLoops, air[1].animationDuration, air[1].xRotation));
    }

    [Fact]
    public void StuntCameras_StandWhereTheRoadsFramePutsThem_HiddenUntilAView()
    {
        using var app = TestApp.WithScene(_ => { });
        var cams = Built<StuntCamTrigger>(app);
        Assert.Equal(2, cams.Length);
        Assert.Equal(2.5f, cams[0].duration);
        Assert.Equal(StuntSetup.DefaultViewSeconds, cams[1].duration);
        // The first piece starts 20 m north of the start at 12 m: 12 right (+x), 5 up, 16 ahead (+z).
        AssertNear(new Vector3(12, 17, 36), cams[0].stuntCam!.Transform.Position);
        // The second starts after the first booster, the turn and the second booster, at (30, 12, 50)
        // heading east: right is -z, ahead is +x.
        var d = StuntSetup.DefaultCamera;
        AssertNear(new Vector3(30 + d.Z, 12 + d.Y, 50 - d.X), cams[1].stuntCam!.Transform.Position);
        foreach (var c in cams)
        {
            Assert.False(c.stuntCam!.GameObject.ActiveSelf, "no stunt camera competes for the view before its volume is entered");
            Assert.Equal(FollowBinding.World, c.stuntCam.Binding);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
