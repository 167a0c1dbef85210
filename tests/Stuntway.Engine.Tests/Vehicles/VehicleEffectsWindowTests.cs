/*
 * Measures the car's shadow and tyre marks in rendered pictures by comparing two shots of the same
 * view, one with the effect and one with it hidden. Scene builds a plain grey ground, a blue car
 * and a camera, and Darkening turns the two shots into a depth and an area. Between the shots only
 * the effect should change, so the tests freeze the car, and the marks test also waits for the
 * smoke to go.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tests.Rendering;
using Stuntway.Engine.Vehicles;
using Stuntway.Engine.Vehicles.Effects;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Vehicles;

/// <summary>The car's shadow and tyre marks as drawn, in the hidden test window.</summary>
[Trait("Category", "Window")]
public class VehicleEffectsWindowTests(ITestOutputHelper output)
{
    private static readonly Color GroundGrey = Color.FromBytes(150, 160, 150);

    private static VehicleController Scene(Vector3 cameraAt, Vector3 lookAt)
    {
        var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
        settings.FogMode = FogMode.Off;
        var ground = new GameObject("Ground");
        // A box 1 high centred at -0.5 puts the ground's surface at y = 0, the level that the
        // car's rest height is counted from.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var look = ground.AddComponent<MeshRenderer>();
        look.Mesh = MeshFactory.Box(new Vector3(400, 1, 400));
        // Unlit and without fog, the ground keeps one even colour, so a darker pixel can be put
        // down to the effect.
        look.SharedMaterial = new Material("Ground", GroundGrey) { Unlit = true };
        var car = VehicleBuilder.Build("Car", VehicleStats.Default, position: new Vector3(0, VehicleBuilder.RestHeight + 0.05f, 0));
        VehicleBuilder.AddVisuals(car, VehicleBody.Default, Color.Hex("#2F7FE0"));
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(cameraAt, MathUtil.LookRotation(lookAt - cameraAt, Vector3.UnitY));
        return car.GetComponent<VehicleController>()!;
    }

    /// <summary>How much darker the ground is in <paramref name="with"/> than in <paramref name="without"/>:
    /// the largest difference and the number of pixels darker by more than 8 levels. Only grey
    /// pixels count, lighter than the car's dark cabin, so that the car itself never does.</summary>
    private static (int Most, int Pixels) Darkening(PngImage with, PngImage without)
    {
        int most = 0, pixels = 0;
        for (int y = 0; y < with.Height; y++)
            for (int x = 0; x < with.Width; x++)
            {
                var a = with[x, y];
                var b = without[x, y];
                // A pixel must be grey in both shots: paint in either one would give a difference
                // that has nothing to do with the ground.
                if (!Grey(a) || !Grey(b) || a.R + a.G + a.B < 150) continue;
                // Mean drop over the three channels, in whole levels. Ground of 150, 160, 150
                // darkened to 100, 107, 100 gives (460 - 307) / 3 = 51. A pixel that got lighter
                // gives a negative value and counts for nothing.
                int d = (b.R + b.G + b.B - a.R - a.G - a.B) / 3;
                most = Math.Max(most, d);
                if (d > 8) pixels++;
            }
        return (most, pixels);
    }

    /// <summary>
    /// The ground's 150, 160, 150 has channel gaps of at most 10 and passes. The car's paint, 47,
    /// 127, 224, has gaps of 80 and more and fails.
    /// </summary>
    private static bool Grey((byte R, byte G, byte B) c) => Math.Abs(c.R - c.G) < 22 && Math.Abs(c.G - c.B) < 22 && Math.Abs(c.R - c.B) < 22;

    [Fact]
    public void Shadow_CarInTheAir_DarkensTheGroundBelow_LessTheHigherItIs()
    {
        WindowApp.Run(output, () =>
        {
            VehicleController car = null!;
            using var app = new WindowApp(_ => car = Scene(new Vector3(0, 16, -16), Vector3.Zero));
            app.Host.RunFrames(2);
            var results = new List<(float Height, int Most, int Pixels)>();
            foreach (float height in new[] { 2f, 9f })
            {
                // Held kinematic, the car hangs at the same height through both shots instead of
                // falling between them.
                car.Rigidbody!.IsKinematic = true;
                car.Transform.Position = new Vector3(0, VehicleBuilder.RestHeight + height, 0);
                var shadow = car.GetComponent<VehicleShadow>()!;
                // The previous height left the patch switched off for its reference shot, so it
                // has to be switched on again here.
                shadow.Patch!.GameObject.SetActive(true);
                var with = app.Shot(8);
                app.Backend.SaveScreenshot(Path.Combine(Path.GetTempPath(), $"stuntway-shadow-{height}.png"));
                Assert.True(shadow.IsShowing, "the shadow lies on the ground");
                Assert.InRange(shadow.HeightAboveGround, height - 0.1f, height + 0.1f);
                shadow.Patch.GameObject.SetActive(false);
                // The reference shot: same camera and car, with only the shadow patch hidden.
                var without = app.Shot(8);
                var (most, pixels) = Darkening(with, without);
                output.WriteLine($"height {height} m: darkest by {most} levels over {pixels} pixels");
                results.Add((height, most, pixels));
            }
            Assert.True(results[0].Most > 35 && results[0].Pixels > 150, $"a dark patch under a car 2 m up: {results[0]}");
            Assert.True(results[1].Pixels > 150, $"still a patch under a car 9 m up: {results[1]}");
            // Compares depth and not area, since the shadow spreads as it fades: a higher car may
            // darken as many pixels, but each by less.
            Assert.True(results[1].Most < results[0].Most * 0.75f, $"fainter the higher the car: {results[0].Most} then {results[1].Most}");
        });
    }

    [Fact]
    public void TyreMarks_AfterAHandbrakeSlide_StayDrawnOnTheGround()
    {
        WindowApp.Run(output, () =>
        {
            VehicleController car = null!;
            Camera cam = null!;
            // The target lies 0.01 off the point below the camera, so the view direction is not
            // quite parallel to the up vector that Scene passes to LookRotation, which would leave
            // the heading undefined.
            using var app = new WindowApp(_ => { car = Scene(new Vector3(0, 40, 0), new Vector3(0, 0, 0.01f)); cam = GameObject.FindObjectOfType<Camera>()!; });
            var keys = app.Runtime.InputState;
            var marks = car.GetComponent<TyreMarks>()!;
            keys.SetScriptKey(Key.Up, true);
            Assert.True(app.Host.RunUntil(() => car.SpeedKmh > 70, 60 * 60), "up to speed");
            keys.SetScriptKey(Key.Up, false);
            keys.SetScriptKey(Key.Space, true);
            keys.SetScriptKey(Key.Left, true);
            var laid = new List<Vector3>();
            Assert.True(app.Host.RunUntil(() =>
            {
                // Only positions where marks were being laid are kept, so the middle entry lies on
                // the streaks and not on the run-up.
                if (marks.IsMarking) laid.Add(car.Transform.Position);
                return car.SpeedKmh < 15;
            }, 60 * 60), "the slide ends");
            keys.SetScriptKey(Key.Space, false);
            keys.SetScriptKey(Key.Left, false);
            // The count check also guards the lookup of the middle position below, which needs a
            // list that is not empty.
            Assert.True(laid.Count > 10 && marks.LiveSegments > 10, $"marks were laid: {marks.LiveSegments} quads");
            // Over the middle of the slide, looking straight down, with the car moved out of sight.
            var middle = laid[laid.Count / 2];
            car.Rigidbody!.IsKinematic = true;
            car.Transform.Position = middle + new Vector3(300, 50, 0);
            // Looking straight down rules out UnitY as the up vector, so UnitZ is used to fix the
            // picture's orientation.
            cam.Transform.SetPositionAndRotation(new Vector3(middle.X, 14, middle.Z), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
            // Smoke drifting over the marks would differ from one shot to the next, so up to 1200
            // frames are given for the puffs to go.
            app.Host.RunUntil(() => car.GetComponent<TyreSmoke>()!.LivePuffs == 0, 60 * 20);
            var with = app.Shot(3);
            var path = Path.Combine(Path.GetTempPath(), "stuntway-tyre-marks.png");
            app.Backend.SaveScreenshot(path);
            output.WriteLine($"picture: {path}");
            // Hiding the holder removes the marks alone, which makes the second shot the bare
            // ground to compare with.
            marks.Holder!.SetActive(false);
            var without = app.Shot(3);
            var (most, pixels) = Darkening(with, without);
            Assert.True(most > 40 && pixels > 100, $"dark streaks on the ground: darkest by {most} levels over {pixels} pixels");
        });
    }
}
