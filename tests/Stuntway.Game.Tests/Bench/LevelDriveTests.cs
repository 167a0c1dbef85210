/*
 * Loads three levels, each into a LevelDrive that holds both worlds with a car in each, and
 * compares what the two report. Two tests pass drive: false and check the statics, the road under
 * the start and the resting height. The third records the game's car first, then steps the Jitter2
 * car and measures it against that recording, so Record has to come before the AloneStep loop.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;
using Stuntway.PhysicsBenchmarks;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Bench;

/// <summary>The physics benchmark's two worlds of a level: the game's, and Jitter2 alone on copies of
/// its solid statics. They must hold the same road, carry their cars at the same height on it, and
/// the Jitter2 car must keep to the game car's drive, or the figures compare different work.</summary>
public sealed class LevelDriveTests
{
    public static TheoryData<string> Levels => new() { "00", "07", "14" };

    private static string LevelFile(string name) => Repository.PathOf($"content/levels/{name}.json");

    [Theory]
    [MemberData(nameof(Levels))]
    public void BothWorlds_HoldTheSameSolidStatics_AndTheSameRoadUnderTheStart(string level)
    {
        using var d = new LevelDrive(LevelFile(level), drive: false);
        int solid = GameObject.FindObjectsOfType<Collider>().Count(c => c.IsActiveAndEnabled && !c.IsTrigger && c.AttachedRigidbody is null);
        Assert.True(solid > 0);
        Assert.Equal(solid, d.AloneStatics);
        Assert.True(d.GameStatics > d.AloneStatics, "the level's trigger volumes are statics of the game's world only");

        // Both rays start 2 units above the car and must leave out their own world's car, or they
        // would measure its body and not the road.
        var above = d.Car.Transform.Position + Vector3.UnitY * 2f;
        Assert.True(Physics.Raycast(above, -Vector3.UnitY, 30f, out var gameHit, d.Car.Rigidbody));
        Jitter2.LinearMath.JVector from = above, down = -Vector3.UnitY;
        Assert.True(d.Alone.DynamicTree.RayCast(from, down, 30f,
            p => p is Jitter2.Collision.Shapes.RigidBodyShape s && s.RigidBody != d.AloneCar.Body, null, out _, out _, out float lambda));
        // The direction has length 1, so Jitter2's lambda is a distance and compares directly with
        // the game's hit, to three decimals.
        Assert.Equal(gameHit.Distance, lambda, 3);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void CarsLeftOnTheStartLine_RestAtTheSameHeightOnTheirWheels(string level)
    {
        using var d = new LevelDrive(LevelFile(level), drive: false);
        var (engine, alone) = DriveCheck.RestHeights(d, 150);
        Assert.InRange(engine, VehicleBuilder.RestHeight - 0.05f, VehicleBuilder.RestHeight + 0.05f);
        // Measured against the other car, not the nominal height: both may sit 0.05 off
        // RestHeight, but only 0.02 apart.
        Assert.InRange(alone - engine, -0.02f, 0.02f);
        Assert.Equal(4, d.AloneCar.GroundedWheels);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Jitter2Car_KeepsToTheGameCarsDrive_OnItsWheels(string level)
    {
        using var d = new LevelDrive(LevelFile(level));
        d.Record(500);
        var start = d.Recorded(0).Origin;
        Assert.True(Vector3.Distance(d.Recorded(499).Origin, start) > 60f, "the game's car drove off along the road");
        float gaps = 0, wheels = 0;
        for (int i = 0; i < d.DriveLength; i++)
        {
            d.AloneStep();
            gaps += Vector3.Distance(d.AloneCar.Origin, d.Recorded(i).Origin);
            wheels += d.AloneCar.GroundedWheels;
        }
        // Both limits are on averages over the drive, so a brief larger gap or a short hop off the
        // road still passes.
        Assert.InRange(gaps / d.DriveLength, 0f, 1.5f);
        Assert.InRange(wheels / d.DriveLength, 3f, 4f);
    }
}
