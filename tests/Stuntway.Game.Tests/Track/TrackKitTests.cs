/*
 * Lays track pieces with a TrackKit and checks where its cursor ends, which way it heads, and
 * which colliders, waypoints and respawn points the pieces leave behind. The cursor is a position
 * and a heading in degrees: 0 looks along +z, and positive angles turn right, towards +x. Each
 * piece starts where the one before ended, so the order of calls decides the result. Two tests
 * also compare the kit with LevelFile.Walk, which works out the same path from the data alone, and
 * the last one checks the finished level templates. Searches under the root pass true to include
 * inactive objects.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The track kit's geometry: where pieces leave the cursor, what each piece is made of.</summary>
public sealed class TrackKitTests
{
    /// <summary>
    /// Starts the cursor at (0, 10, 0), so expected heights are counted from 10. The root is handed
    /// back for tests that inspect what was built.
    /// </summary>
    private static TrackKit Kit(out GameObject root)
    {
        root = GameObject.CreateTemplate("Track");
        return new TrackKit(root.Transform, 12) { Position = new Vector3(0, 10, 0) };
    }

    /// <summary>
    /// For 90 degrees at radius 30 the circle's centre lies 30 m to the right, at (30, 0), and a
    /// quarter turn ends at (30, 30). A half turn at radius 20 ends one diameter across, at (40,
    /// 0).
    /// </summary>
    [Theory]
    // angle, radius, expected end (x, z), expected heading
    [InlineData(90f, 30f, 30f, 30f, 90f)]
    [InlineData(-90f, 30f, -30f, 30f, -90f)]
    [InlineData(180f, 20f, 40f, 0f, 180f)]
    public void Curve_FromOrigin_EndsOnTheCircleWithTheTurnedHeading(float angle, float radius, float x, float z, float heading)
    {
        using var app = TestApp.WithScene(_ => { });
        var kit = Kit(out _);
        kit.Curve(angle, radius, 0);
        Assert.True(Vector3.Distance(kit.Position, new Vector3(x, 10, z)) < 0.01f, $"ended at {kit.Position}");
        Assert.Equal(heading, kit.Heading, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Arena_Loop_ClosesOnItsStart(int mode)
    {
        using var app = TestApp.WithScene(_ => { });
        var arena = LevelLibrary.Arena(GameplayWorld.ContentDir, mode);
        Assert.NotNull(arena);
        var kit = Kit(out _);
        kit.Lay(arena!);
        // The height expected is the arena file's own, not the 10 m that Kit sets.
        Assert.True(Vector3.Distance(kit.Position, new Vector3(0, arena!.height, 0)) < 0.05f, $"the loop ends at {kit.Position}");
        // The file's own check walks the pieces the same way the kit lays them.
        Assert.True(Vector3.Distance(LevelFile.Walk(arena).End, kit.Position) < 0.01f, "the walk ends where the kit does");
        // The heading adds up without wrapping, so a closed lap reads 360 and not 0.
        Assert.Equal(360f, kit.Heading, 3);
    }

    /// <summary>
    /// At heading 90 the right-hand side is -z, so a shift of 20 ends at (0, -20); a negative shift
    /// leaves on the left. With no shift given, the loop moves 14 m to the right.
    /// </summary>
    [Theory]
    // heading before, shift (null: the default), expected end (x, z)
    [InlineData(0f, null, 14f, 0f)]
    [InlineData(0f, -16f, -16f, 0f)]
    [InlineData(90f, 20f, 0f, -20f)]
    public void Loop_LeavesBesideItsEntry_AtTheSameHeightAndHeading(float heading, float? shift, float x, float z)
    {
        using var app = TestApp.WithScene(_ => { });
        var kit = Kit(out var root);
        kit.Heading = heading;
        var piece = new PieceData { type = "loop", radius = 8, shift = shift };
        kit.Piece(PieceType.Loop, piece);
        Assert.True(Vector3.Distance(kit.Position, new Vector3(x, 10, z)) < 0.01f, $"ended at {kit.Position}");
        Assert.Equal(heading, kit.Heading, 3);
        // The file's walk turns the shift the same way: to the right of the heading.
        var walk = LevelFile.Walk(new LevelFile { name = "L", height = 10, roadWidth = 12, pieces = new[] { piece } });
        // The walk starts at heading 0, so its End.X is the distance to the right and End.Z the
        // distance ahead. Both are turned into the kit's heading before comparing: at heading 90,
        // an End.X of 20 becomes 20 m along -z.
        var right = TrackFrames.Right(heading);
        Assert.True(Vector3.Distance(new Vector3(0, 10, 0) + right * walk.End.X + TrackFrames.Forward(heading) * walk.End.Z, kit.Position) < 0.01f, $"walked to {walk.End}");
        var path = Assert.Single(root.GetComponentsInChildren<LoopHold>(true)).Path;
        Assert.Equal(8f, path.Radius);
        // Over the top the road is 2 radii up, upside down, and halfway across.
        var top = path.Centre(MathF.PI);
        // The path's angle runs from 0 at the entry to FullTurn at the exit, so pi is the top: 10
        // m of base height plus twice the radius of 8.
        Assert.Equal(10f + 16f, top.Y, 3);
        Assert.True(path.Up(MathF.PI).Y < -0.99f, "upside down at the top");
        // Sampled 0.01 radians inside each end, where the road has hardly begun to tilt, so the
        // direction should still match the heading.
        Assert.True(Vector3.Dot(path.Tangent(0.01f), TrackFrames.Forward(heading)) > 0.99f && Vector3.Dot(path.Tangent(LoopPath.FullTurn - 0.01f), TrackFrames.Forward(heading)) > 0.99f, "enters and leaves along the heading");
        // Road and rails collide; the loop's hold is a trigger round it.
        Assert.Equal(2, root.GetComponentsInChildren<MeshCollider>(true).Count);
        Assert.True(kit.Waypoints[^1].FullSpeed, "the autopilot keeps its speed into the loop");
    }

    [Fact]
    public void Ramp_AndGap_MoveTheCursorUpAndAcross()
    {
        using var app = TestApp.WithScene(_ => { });
        var kit = Kit(out var root);
        kit.Ramp(10, 0.8f, kicker: true);
        // The ramp carries the cursor 10 m ahead and 0.8 m up.
        Assert.Equal(new Vector3(0, 10.8f, 10), kit.Position);
        // The drop of 0.8 cancels the ramp's rise, so the cursor lands at the starting height, 10
        // + 8 = 18 m ahead.
        kit.Gap(8, -0.8f);
        Assert.Equal(new Vector3(0, 10f, 18), kit.Position);
        Assert.True(kit.Waypoints[^1].FullSpeed, "the autopilot keeps its speed over a gap");
        // The ramp is driven on and walled: a surface collider and two rail colliders, all static.
        var colliders = root.GetComponentsInChildren<MeshCollider>(true);
        // Counted after the gap as well, so this also shows that a gap adds no mesh collider.
        Assert.Equal(3, colliders.Count);
        Assert.All(colliders, c => Assert.False(c.IsTrigger));
    }

    [Fact]
    public void Beam_HasNoRails_AndCheckpointCarriesItsRespawnPoint()
    {
        using var app = TestApp.WithScene(_ => { });
        var kit = Kit(out var root);
        kit.Beam(20, 4);
        kit.Checkpoint();
        // One mesh collider is the road surface alone, where a ramp has three. The checkpoint does
        // not disturb the count, because its volume is a box.
        Assert.Single(root.GetComponentsInChildren<MeshCollider>(true));
        var point = Assert.Single(kit.RespawnPoints);
        // The respawn point is a child of the checkpoint's volume, so the volume is reached
        // through its parent.
        var volume = point.Parent!.GameObject;
        Assert.Equal("Checkpoint", volume.Tag);
        Assert.NotNull(volume.GetComponent<Checkpoint>());
        Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
        // The checkpoint sits at the cursor, 20 m on at the beam's end, and its respawn point is
        // raised by RespawnLift above the road.
        Assert.Equal(new Vector3(0, 10 + TrackKit.RespawnLift, 20), point.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Level_CheckpointsLieOnTheRouteInTrackOrder(int level)
    {
        using var app = TestApp.WithScene(_ => { });
        var root = LevelLibrary.Templates(GameplayWorld.ContentDir)[level]!;
        var points = root.GetComponent<CheckPointController>()!.checkpointSpawnPositions;
        var route = root.GetComponent<AutopilotRoute>()!.Waypoints;
        // Starts below index 0 so that the first checkpoint may lie at the first waypoint.
        int last = -1;
        foreach (var p in points)
        {
            // Finds the index of the closest waypoint; on equal distances the stable sort keeps
            // the earlier one.
            int nearest = Enumerable.Range(0, route.Count).OrderBy(i => Vector3.Distance(route[i].Position, p.Position)).First();
            Assert.True(Vector3.Distance(route[nearest].Position, p.Position) < 3f, $"checkpoint at {p.Position} lies on the route");
            // Strictly greater, so two checkpoints that share a nearest waypoint fail as well as
            // two in the wrong order.
            Assert.True(nearest > last, $"checkpoints come in the order the route passes them");
            last = nearest;
        }
        // Exactly one box must be both tagged "Finish" and a trigger; none or two would fail.
        Assert.Single(root.GetComponentsInChildren<BoxCollider>(true), c => c.CompareTag("Finish") && c.IsTrigger);
    }
}
