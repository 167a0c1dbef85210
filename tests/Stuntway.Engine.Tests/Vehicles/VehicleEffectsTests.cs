/*
 * Drives a car with visuals on the flat test ground and reads the state of its shadow, tyre marks
 * and smoke, without looking at pixels. Each test builds its own scene through WithVisuals and
 * fetches the effect components from the car. Frames must run after the car is moved or the keys
 * change, since the effects are read only once they have had time to update.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Vehicles;
using Stuntway.Engine.Vehicles.Effects;

namespace Stuntway.Engine.Tests.Vehicles;

public class VehicleEffectsTests
{
    /// <summary>
    /// The extra callback runs after the car is built, which is why it can find it by name and
    /// dress it before the settling second.
    /// </summary>
    private static CarOnFlat WithVisuals() => new(extra: _ => VehicleBuilder.AddVisuals(GameObject.Find("Car")!, VehicleBody.Default, Color.White));

    [Fact]
    public void Shadow_FollowsTheGroundBelow_SpreadingAndFadingWithHeight()
    {
        using var t = WithVisuals();
        var shadow = t.Car.GetComponent<VehicleShadow>()!;
        t.App.RunFrames(2);
        Assert.True(shadow.IsShowing, "a shadow under the car on its wheels");
        Assert.InRange(shadow.HeightAboveGround, 0f, 0.15f);
        Assert.InRange(shadow.GroundPoint.Y, 0f, 0.1f);
        float grounded = shadow.Opacity;
        var sizeOnGround = shadow.Patch!.LocalScale;
        // Made kinematic so that gravity does not pull the car down from the height set next.
        // Height is counted from the resting position: RestHeight + 6 must read as about 6.
        t.Body.IsKinematic = true;
        t.Car.Transform.Position = new Vector3(3, VehicleBuilder.RestHeight + 6f, 4);
        t.App.RunFrames(2);
        Assert.InRange(shadow.HeightAboveGround, 5.9f, 6.1f);
        Assert.Equal(3f, shadow.GroundPoint.X, 2);
        Assert.Equal(4f, shadow.GroundPoint.Z, 2);
        Assert.InRange(shadow.GroundPoint.Y, 0f, 0.1f);
        Assert.True(shadow.Opacity < grounded * 0.7f, $"fainter in the air: {grounded:F2} -> {shadow.Opacity:F2}");
        Assert.True(shadow.Patch.LocalScale.X > sizeOnGround.X, "and wider");
        // Turned with the car's heading, lying flat on the ground.
        t.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        t.App.RunFrames(2);
        // A quarter turn about Y carries +Z to +X, so the patch's long direction must have X close
        // to 1.
        var along = Vector3.Transform(Vector3.UnitZ, shadow.Patch.Rotation);
        Assert.True(along.X > 0.99f, $"along the car's heading: {along}");
        Assert.True(Vector3.Transform(Vector3.UnitY, shadow.Patch.Rotation).Y > 0.99f, "flat on the ground");
        // Out over the edge of the world there is nothing to fall on.
        t.Car.Transform.Position = new Vector3(1500, 3, 0);
        // The ground is 2000 wide and centred on the origin, so it ends at x = 1000, well short of
        // 1500.
        t.App.RunFrames(2);
        Assert.False(shadow.IsShowing, "no shadow with no ground below");
    }

    [Fact]
    public void TyreMarks_HandbrakeSlide_LaysMarksThatFadeAndGo()
    {
        using var t = WithVisuals();
        var marks = t.Car.GetComponent<TyreMarks>()!;
        var smoke = t.Car.GetComponent<TyreSmoke>()!;
        Assert.True(t.AccelerateTo(70), "up to speed");
        t.App.RunSeconds(0.5);
        // Plain acceleration in a straight line must leave no marks, so those counted later come
        // from the slide.
        Assert.Equal(0, marks.LiveSegments);
        t.Hold(Key.Space);
        t.Hold(Key.Left);
        bool smoked = false;
        // Smoke is noted while the slide runs, because the puffs may be gone by the time it ends.
        Assert.True(t.App.RunUntil(() => { smoked |= smoke.LivePuffs > 3; return t.Car.SpeedKmh < 15; }, 60 * 8), "the slide ends");
        t.Release();
        t.App.RunFrames(10);
        Assert.True(marks.LiveSegments > 10, $"marks laid: {marks.LiveSegments} quads");
        Assert.True(smoked, "smoke from the sliding tyres");
        Assert.False(marks.IsMarking, "no new marks once the car grips");
        var holder = marks.Holder!;
        // With no parent, the marks stay put on the ground while the car moves on. It also means
        // they do not vanish as the car's children, hence the check after the car is destroyed.
        Assert.Null(holder.Transform.Parent);
        float fresh = marks.NewestOpacity;
        t.App.RunSeconds(marks.FadeSeconds / 2);
        Assert.True(marks.NewestOpacity < fresh * 0.7f, $"they fade: {fresh:F2} -> {marks.NewestOpacity:F2}");
        Assert.True(smoke.LivePuffs == 0, "the smoke has cleared");
        // Together the two waits last FadeSeconds plus half a second, so even the newest mark has
        // outlived its fade.
        t.App.RunSeconds(marks.FadeSeconds / 2 + 0.5);
        Assert.Equal(0, marks.LiveSegments);
        Assert.False(holder.GetComponent<MeshRenderer>()!.Enabled, "nothing left to draw");
        EngineObject.Destroy(t.Car.GameObject);
        t.App.RunFrames(2);
        Assert.False(holder.IsAlive(), "the marks go with their car");
    }

    [Fact]
    public void TyreMarks_ManySlides_KeepAtMostTheirCapacity()
    {
        using var t = WithVisuals();
        var marks = t.Car.GetComponent<TyreMarks>()!;
        // The long fade keeps marks from expiring during the laps and the short segments use up
        // the capacity sooner. Only the cap can then limit the count, which must equal it exactly.
        marks.FadeSeconds = 1000f;
        marks.SegmentLength = 0.1f;
        for (int lap = 0; lap < 3; lap++)
        {
            Assert.True(t.AccelerateTo(80), "up to speed");
            t.Hold(Key.Space);
            t.App.RunUntil(() => t.Car.SpeedKmh < 15, 60 * 8);
            t.Release();
        }
        t.App.RunFrames(10);
        Assert.Equal(TyreMarks.Capacity, marks.LiveSegments);
    }
}
