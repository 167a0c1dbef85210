/*
 * Drives cars through the sandbox scene and checks how they jump, hold a line, coast, glance off a
 * wall, bounce off a post and get out of the gap. Each test runs once for every entry of Cases:
 * Boot turns the entry's text into a running app and a settled car, then the test places the car,
 * sets its velocity or holds keys, and steps frames until something happens or a frame limit runs
 * out. Distances are in metres and frames run at 60 a second, so limits are written as seconds
 * times 60. North is +Z and east is +X.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Data;
using Stuntway.Game.SceneBuilders;
using Stuntway.Game.Track;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

/// <summary>How the car feels in the sandbox: the same table run for the three handling presets
/// (the modest, the middling and the best stats on the sandbox's own car) and for every car of every
/// category of the cars file, each built from its template and placed on the start line as a run places it.</summary>
public class DriveTestFeelTests
{
    /// <summary>"preset modest|middling|best", or "car C I Name": category value and garage index.</summary>
    public static TheoryData<string> Cases
    {
        get
        {
            var cases = new TheoryData<string> { "preset modest", "preset middling", "preset best" };
            var file = CarsFile.Load(Path.Combine(GameplayWorld.ContentDir, CarsFile.FileName), out var error)
                ?? throw new InvalidOperationException(error);
            for (int c = 0; c < file.categories.Length; c++)
                for (int i = 0; i < file.categories[c].cars.Length; i++)
                    cases.Add($"car {c} {i} {file.categories[c].cars[i].name}");
            // An entry is plain text that Boot takes apart again, so its word order is a contract
            // between the two. The car's name comes last and only labels the case.
            return cases;
        }
    }

    private static VehicleStats Stats(string preset) => preset switch
    {
        "modest" => new VehicleStats(0, 0, 0, 0),
        "middling" => VehicleStats.Default,
        "best" => new VehicleStats(1, 1, 1, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "no such preset"),
    };

    /// <summary>
    /// The app is handed to the caller, who must dispose it; the tests do so through a using
    /// variable, as a tuple cannot be declared with using.
    /// </summary>
    private static (TestApp App, VehicleController Car) Boot(string which)
    {
        var app = new TestApp(DriveTestScene.Register);
        app.Boot(DriveTestScene.Name);
        var sandboxCar = VehicleController.Active!;
        // Only the first three words are read, so a car name with spaces does no harm.
        var parts = which.Split(' ');
        VehicleController car;
        if (parts[0] == "preset")
        {
            car = sandboxCar;
            car.Stats = Stats(parts[1]);
        }
        else
        {
            // The game's car in place of the sandbox's: its template copied onto the start line.
            int category = int.Parse(parts[1], CultureInfo.InvariantCulture), index = int.Parse(parts[2], CultureInfo.InvariantCulture);
            var template = CarLibrary.Templates(GameplayWorld.ContentDir)[category][index];
            // Both cars would otherwise stand on the start line. The copy is made from the shared
            // template, which itself stays out of the scene's driving.
            GameObject.Destroy(sandboxCar.GameObject);
            var copy = GameObject.Instantiate(template, DriveTestScene.StartPosition, Quaternion.Identity);
            car = copy.GetComponent<VehicleController>()!;
            // The exchange needs a frame to take effect; the assert then makes sure that the keys
            // and the checks concern the copy and not the sandbox's car.
            app.RunFrames(1);
            Assert.Same(car, VehicleController.Active);
        }
        // Lets the car settle on its wheels before a test measures anything.
        app.RunSeconds(0.5);
        return (app, car);
    }

    /// <summary>
    /// A key stays down over the following frames until this is called for it again with false.
    /// </summary>
    private static void Hold(TestApp app, Key key, bool down = true) => app.Runtime.InputState.SetScriptKey(key, down);

    /// <summary>
    /// A turn about the vertical axis: 0 faces north (+Z), 180 south, and -45 north-west.
    /// </summary>
    private static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Car_FullThrottleFromTheStartOverTheRamp_LandsOnItsWheelsAndKeepsGoing(string which)
    {
        var (app, car) = Boot(which);
        using var _ = app;
        Hold(app, Key.Up);
        // More than half a second in the air means the real jump and not a hop over a bump. The
        // limit is 12 seconds.
        Assert.True(app.RunUntil(() => car.AirTime > 0.5f, 60 * 12), $"the car takes off from the kicker (at z = {car.Transform.Position.Z:F0})");
        // The height of the car's up vector is the cosine of its tilt: 1 is level, 0.9 about 26
        // degrees and 0.85 about 32. The lowest value keeps the worst moment of the flight.
        float lowestUp = 1f;
        Assert.True(app.RunUntil(() =>
        {
            lowestUp = Math.Min(lowestUp, car.Transform.Up.Y);
            return car.Wheels.Count(w => w.IsGrounded) == 4;
        }, 60 * 6), "all four wheels come down");
        float landedUp = car.Transform.Up.Y;
        // Goes on frame by frame for a second after touch-down, so that a tumble caused by the
        // landing lowers the minimum too.
        for (int i = 0; i < 60; i++) { app.RunFrames(1); lowestUp = Math.Min(lowestUp, car.Transform.Up.Y); }
        Assert.True(landedUp > 0.9f, $"level at touch-down (up {landedUp:F2})");
        Assert.True(lowestUp > 0.85f, $"no nose-dive or tumble through the flight and landing (lowest up {lowestUp:F2})");
        Assert.True(car.IsGrounded && !car.IsOffItsWheels, "on its wheels a second after landing");
        Assert.True(car.SpeedKmh > 100f, $"still going above 100 km/h: {car.SpeedKmh:F0}");
        // Neither the ramp nor the landing may count as an impact.
        Assert.Equal(0, car.ImpactCount);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Car_NoSteeringFor300Metres_EndsOnItsLine(string which)
    {
        var (app, car) = Boot(which);
        using var _ = app;
        // Out on the open grass east of the east straight, heading north: nothing in the way.
        var start = new Vector3(110, VehicleBuilder.RestHeight + 0.05f, -80);
        // Set down 5 cm above its rest height, so it drops onto its wheels instead of starting
        // inside the ground; the half second that follows lets it settle.
        car.PlaceAt(start, Quaternion.Identity);
        app.RunSeconds(0.5);
        Hold(app, Key.Up);
        Assert.True(app.RunUntil(() => car.Transform.Position.Z > start.Z + 300, 60 * 20), $"300 m driven (at z = {car.Transform.Position.Z:F0})");
        // Any sideways drift shows in X alone, because the car was set heading exactly along Z.
        float off = car.Transform.Position.X - start.X;
        Assert.True(MathF.Abs(off) < 0.3f, $"within 0.3 m of the line after 300 m: {off:F2} m");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Car_Coasting_LosesAtLeast3KmhEverySecond(string which)
    {
        var (app, car) = Boot(which);
        using var _ = app;
        car.PlaceAt(new Vector3(110, VehicleBuilder.RestHeight + 0.05f, -80), Quaternion.Identity);
        app.RunSeconds(0.5);
        Hold(app, Key.Up);
        Assert.True(app.RunUntil(() => car.SpeedKmh >= 64f, 60 * 10), "up to 64 km/h");
        Hold(app, Key.Up, false);
        // The speed actually reached, which can be a little over 64, is the base for the loss.
        float from = car.SpeedKmh;
        app.RunSeconds(2);
        // Averaged over the two seconds: from 64 down to 56 km/h is a loss of 4 a second, inside
        // the allowed 3 to 8.
        float lossPerSecond = (from - car.SpeedKmh) / 2f;
        Assert.True(lossPerSecond >= 3f, $"coasting from {from:F0} km/h loses {lossPerSecond:F2} km/h a second");
        Assert.True(lossPerSecond < 8f, $"but it coasts rather than brakes: {lossPerSecond:F2} km/h a second");
        Assert.True(MathF.Abs(car.Transform.Position.X - 110) < 0.3f, "and it runs straight while coasting");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Car_45DegreeHitOnTheWall_KeepsMoreThanHalfItsSpeed(string which)
    {
        var (app, car) = Boot(which);
        using var _ = app;
        car.PlaceAt(new Vector3(DriveTestTrack.WallX + 12, VehicleBuilder.RestHeight + 0.05f, 60), Heading(-45));
        // 80 km/h is 22.2 m/s. At 45 degrees about 15.7 of it goes into the wall and as much along
        // it, which is why an impact above 10 and a later northward speed above 8 can be asked
        // for.
        car.Rigidbody!.Velocity = car.Transform.Forward * (80f / 3.6f);
        Assert.True(app.RunUntil(() => car.ImpactCount > 0, 120), "the car hits the wall");
        Assert.True(car.LastImpactSpeed > 10f, $"hard: {car.LastImpactSpeed:F1} m/s into the wall");
        app.RunSeconds(0.5);
        // Losing all the speed into the wall and none along it would leave 71 percent, so one half
        // allows for some scraping.
        float kept = car.SpeedKmh / 80f;
        Assert.True(kept > 0.5f, $"keeps {kept:P0} of its speed along the wall");
        Assert.True(car.Rigidbody.Velocity.Z > 8f, $"and goes on along the wall: {car.Rigidbody.Velocity}");
        Assert.True(car.Transform.Position.X > DriveTestTrack.WallX, "on the near side of the wall");
        Assert.True(car.Transform.Up.Y > 0.9f, "on its wheels");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Car_HeadOnIntoAPost_BouncesAndSteeringAloneFreesIt(string which)
    {
        var (app, car) = Boot(which);
        using var _ = app;
        // South down the line of posts west of the straight, into its last post.
        car.PlaceAt(new Vector3(-8, VehicleBuilder.RestHeight + 0.05f, 118), Heading(180));
        app.RunSeconds(0.3);
        // Set only after the car has settled: 92 km/h is 25.6 m/s, southward and so negative in Z.
        car.Rigidbody!.Velocity = car.Transform.Forward * (92f / 3.6f);
        Hold(app, Key.Up);
        Assert.True(app.RunUntil(() => car.ImpactCount > 0, 120), "the car hits the post");
        // The place of the hit, from which the way past the post is measured below.
        float hitZ = car.Transform.Position.Z;
        app.RunSeconds(0.1);
        // The car came from the north, so a positive Z speed means that it moves backwards.
        Assert.True(car.Rigidbody.Velocity.Z > 0.5f, $"a small bounce back: {car.Rigidbody.Velocity.Z:F2} m/s");
        Assert.True(car.SpeedKmh < 20f, $"the hit stopped it: {car.SpeedKmh:F0} km/h");
        // Throttle still held, and now the steering: no reverse gear needed to get away.
        app.RunSeconds(0.6);
        Hold(app, Key.Left);
        // Free means either 8 m further south than the hit or more than 6 m east of the posts'
        // line at X = -8.
        Assert.True(app.RunUntil(() => car.Transform.Position.Z < hitZ - 8 || car.Transform.Position.X > -2, 60 * 6),
            $"steered clear of the post (at {car.Transform.Position}, {car.SpeedKmh:F0} km/h)");
        Assert.True(car.SpeedKmh > 10f, $"and driving on: {car.SpeedKmh:F0} km/h");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Car_ShortOfTheGap_HitsTheDeckFace_AndSteersOutOfTheGap(string which)
    {
        var (app, car) = Boot(which);
        using var _ = app;
        car.PlaceAt(new Vector3(0, VehicleBuilder.RestHeight + 0.05f, 80), Quaternion.Identity);
        app.RunSeconds(0.3);
        // 55 km/h is 15.3 m/s, set straight north along the middle of the track.
        car.Rigidbody!.Velocity = new Vector3(0, 0, 55f / 3.6f);
        // Hands off: too slow to clear the gap, it drops in and runs into the face of the deck.
        Assert.True(app.RunUntil(() => car.ImpactCount > 0, 60 * 6), $"the car hits the deck's face (at z = {car.Transform.Position.Z:F1})");
        var p = car.Transform.Position;
        // Past the end of the kicker, short of the deck and low down: this shows that the impact
        // was with the deck's face, not with something before the gap.
        Assert.True(p.Z > DriveTestTrack.KickerEnd && p.Z < DriveTestTrack.DeckStart && p.Y < 1.5f, $"down in the gap: {p}");
        app.RunSeconds(0.2);
        Assert.True(car.Rigidbody.Velocity.Z < 0, $"bounced back off the face: {car.Rigidbody.Velocity.Z:F2} m/s");
        // Throttle and steering take it out of the gap's side.
        Hold(app, Key.Up);
        Hold(app, Key.Left);
        // Either side will do, so the distance from the middle line is taken without its sign.
        Assert.True(app.RunUntil(() => MathF.Abs(car.Transform.Position.X) > 7f, 60 * 5), $"out of the gap (at {car.Transform.Position})");
        Assert.True(car.Transform.Up.Y > 0.9f && car.SpeedKmh > 10f, $"driving on: {car.SpeedKmh:F0} km/h");
    }
}
