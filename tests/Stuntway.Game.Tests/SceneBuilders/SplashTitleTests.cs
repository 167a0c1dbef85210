/*
 * Plays the splash trailer to its last shot and checks, frame by frame, that no title text covers
 * the parked car. The test boots the game, steps it until the shot begins, then compares two kinds
 * of screen rectangle: the car's, projected by the helper from a box in the car's space, and that
 * of each text under the logo.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cutscenes;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Game.Tests.Menus;

namespace Stuntway.Game.Tests.SceneBuilders;

public class SplashTitleTests
{
    /// <summary>The car's outline on the picture, pixels with the top-left origin.</summary>
    private static Rect CarOnScreen(Camera camera, Transform car)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick one corner of a box 1.9 wide, 1.35 high and 4.2 long: i
            // = 5 (binary 101) gives (0.95, 0, 2.1).
            var local = new Vector3((i & 1) == 0 ? -0.95f : 0.95f, (i & 2) == 0 ? 0f : 1.35f, (i & 4) == 0 ? -2.1f : 2.1f);
            var s = camera.WorldToScreenPoint(car.TransformPoint(local));
            minX = Math.Min(minX, s.X); maxX = Math.Max(maxX, s.X);
            minY = Math.Min(minY, s.Y); maxY = Math.Max(maxY, s.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    [Fact]
    public void Trailer_LastShot_TitleLeavesTheCarInView()
    {
        using var app = GameJourneys.BootGame();
        var director = GameObject.FindObjectOfType<CutscenePlayer>()!;
        var camera = app.Runtime.SceneManager.FindPath("Splash/TrailerWorld/TrailerCamera")!.GetComponent<Camera>()!;
        var car = app.Runtime.SceneManager.FindPath("Splash/TrailerWorld/TrailerCar")!.Transform;
        var logo = app.Runtime.SceneManager.FindPath("Splash/TrailerCanvas/Logo")!;
        Assert.True(app.RunUntil(() => director.Time >= 7.6f, 60 * 10), "the trailer reaches its last shot, the car at rest");
        Assert.True(logo.ActiveInHierarchy, "the title is up");
        var parts = logo.GetComponentsInChildren<Text>().Select(t => t.RectTransform).ToArray();
        Assert.True(parts.Length >= 2, "title and tagline");
        float closest = float.MaxValue;
        int frames = 0;
        // The frame cap ends the loop even if the trailer's clock stalls; at 60 frames a second
        // the 0.8 s window takes about 48.
        while (director.IsPlaying && director.Time < 8.4f && frames++ < 120)
        {
            app.RunFrames(1);
            var c = CarOnScreen(camera, car);
            var size = Input.WindowSize;
            Assert.True(c.Width > 10 && c.X > 0 && c.XMax < size.X && c.Y > 0 && c.YMax < size.Y, $"the whole car is in the picture: {c}");
            foreach (var part in parts)
            {
                var r = part.ScreenRect;
                bool overlaps = r.X < c.XMax && c.X < r.XMax && r.Y < c.YMax && c.Y < r.YMax;
                Assert.False(overlaps, $"at {director.Time:F2} s the {part.Name} ({r}) covers the car ({c})");
                // Screen Y grows downwards, so this is the gap from the text's bottom edge to the
                // car's top edge.
                closest = Math.Min(closest, c.Y - r.YMax);
            }
        }
        Assert.True(frames > 20, $"watched the last shot ({frames} frames)");
        Assert.True(closest > 20f, $"clear space between the title and the car: {closest:F0} px");
    }
}
