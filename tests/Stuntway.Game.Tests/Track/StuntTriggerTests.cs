/*
 * Puts stunt volumes on or near the run's car and reads what they change: its velocity, the speed
 * effect, its spin, the time scale and the camera in use. Each test boots the gameplay fixture,
 * waits for the run to be live and holds the car with Hover, so that without gravity a change of
 * speed can be put down to the volume. Volumes come from StuntKit and get their fields before the
 * next frame runs, because entry is only noticed while frames run. A booster's collider doubles as
 * its state: enabled means armed, disabled means resting after a kick.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Game.Tests.Gameplay;
using static Stuntway.Game.Tests.Track.StuntKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The stunt volumes on the run's car: a booster's kick along a world axis and its rest, and
/// that only the car's colliders (tagged "Player") set any of the three volumes off.</summary>
public class StuntTriggerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void Booster_UpPositive_AddsItsPowerUpward_WhateverTheHeading(float heading)
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var rb = Hover(app, heading);
        // Moving along its heading, so a kick along the car's own axes would show in x or z.
        rb.Velocity = Vector3.Transform(new Vector3(0, 0, 4), rb.Rotation);
        // The baseline is read after a frame has run at the new speed, so what that frame does to
        // the velocity is not counted as part of the kick.
        app.RunFrames(1);
        var before = rb.Velocity;

        // The box is centred on the car, so the entry comes without the car having to travel
        // there.
        var booster = Volume<SpeedBoosterTrigger>(rb.Position);
        booster.nitroBoostPower = 12f;
        booster._axis = Axis.y;
        booster._direction = Direction.Positive;
        var box = booster.GetComponent<Collider>()!;
        Assert.True(app.RunUntil(() => !box.Enabled, 10), "the car's entry switches the booster off");

        var after = rb.Velocity;
        // The kick adds to the speed already there, so the difference is compared with the power
        // of 12; the wider margin below leaves room for a slight downward pull.
        Assert.InRange(after.Y - before.Y, 11.9f, 12.01f);
        Assert.InRange(after.X - before.X, -0.05f, 0.05f);
        Assert.InRange(after.Z - before.Z, -0.05f, 0.05f);
        Assert.Equal(GameplayScene.SpeedEffectState, InGameController.instance!.speedVolume!.CurrentStateName);
    }

    [Fact]
    public void Booster_SecondPassWithinTwoSeconds_DoesNothing_ALaterPassKicksAgain()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var rb = Hover(app);
        // The box reaches 3 m from its centre, so 20 m ahead leaves the car outside it until Pass
        // moves it in.
        var booster = Volume<SpeedBoosterTrigger>(rb.Position + new Vector3(0, 0, 20));
        booster.nitroBoostPower = 10f;
        booster._axis = Axis.x;
        booster._direction = Direction.Negative;
        var box = booster.GetComponent<Collider>()!;

        // Returns the sideways speed gained by one visit. The car goes in at rest and is taken
        // back to Sky afterwards, so that the next call is a new entry and not a continued stay.
        float Pass()
        {
            rb.Velocity = Vector3.Zero;
            rb.Position = booster.Transform.Position;
            app.RunFrames(5);
            float kick = rb.Velocity.X;
            rb.Velocity = Vector3.Zero;
            rb.Position = Sky;
            app.RunFrames(5);
            return kick;
        }

        // Taken before the first pass, so it is slightly earlier than the kick itself; the extra
        // 0.1 s in the later wait covers that difference.
        double kicked = app.Now();
        Assert.InRange(Pass(), -10.01f, -9.9f);
        Assert.False(box.Enabled, "resting after the kick");
        app.RunSeconds(1.0);
        Assert.InRange(Pass(), -0.01f, 0.01f);
        // Waits for a point in time, not a further span, so the second and the second pass already
        // spent count towards the rest.
        app.RunUntilTime(kicked + SpeedBoosterTrigger.RestSeconds + 0.1);
        Assert.True(box.Enabled, "armed again two seconds after the kick");
        Assert.InRange(Pass(), -10.01f, -9.9f);
    }

    public static TheoryData<string> Kinds => new() { "booster", "airTime", "stuntCamera" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Volume_ColliderNotTaggedPlayer_ChangesNothing_TheCarSetsItOff(string kind)
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var rb = Hover(app);
        var hud = InGameController.instance!;
        var rotations = InventoryManager.instance!.playerRotationsController!;
        var at = Sky + new Vector3(0, 0, 30);
        Component volume = kind switch
        {
            "booster" => Volume<SpeedBoosterTrigger>(at),
            "airTime" => Volume<InAirTrigger>(at),
            _ => StuntCam(at),
        };
        // Only the booster needs values here. Its direction stays at the default, which the last
        // check expects to be upward.
        if (volume is SpeedBoosterTrigger b) { b.nitroBoostPower = 12f; b._axis = Axis.y; }
        var box = volume.GetComponent<Collider>()!;

        var crate = Crate(at);
        app.RunSeconds(0.5);
        // The car's own downforce pulls it a little; a kick would be 12 m/s.
        Assert.True(rb.Velocity.Length() < 0.5f, $"the car's speed is unchanged ({rb.Velocity})");
        // These checks run for each kind, so a volume that caused another kind's effect would fail
        // too.
        Assert.True(box.Enabled, "the booster did not rest");
        Assert.False(hud.speedVolume!.IsPlaying, "no speed effect");
        Assert.False(rotations.IsSpinning, "no rotation");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("driving", CameraInUse.Current);

        // The same volume reacts to the car.
        crate.SetActive(false);
        // The crate is out of the way by now, so a collision with it cannot be mistaken for the
        // volume's effect.
        rb.Position = at;
        app.RunFrames(3);
        bool reacted = kind switch
        {
            "booster" => rb.Velocity.Y > 11f,
            "airTime" => rotations.IsSpinning,
            _ => Time.TimeScale == StuntCamTrigger.SlowMotion && CameraInUse.Current == "stunt",
        };
        Assert.True(reacted, $"the car sets the {kind} volume off");
    }
}
