/*
 * Checks how a level's look becomes the picture on screen, at two depths. Some tests call
 * SkyLook.From directly and compare its values with the bare preset or with the daylight look.
 * Others load a level into the gameplay scene, wait for the scenery scene to open beside it, and
 * read that scene's render settings, sun and rain. The level library, selected level and game mode
 * are static state, so they have to be set before the gameplay scene loads. Material tests compare
 * by reference, since sharing or not sharing a material is the point.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>A level's look: the time of day's preset, changed by the weather and by the level's own
/// values, reaches the scenery scene's sky, fog and sun; a level's road colours stay its own.</summary>
public sealed class LevelLookTests
{
    /// <summary>
    /// Waits for the scenery scene, which opens some frames after the gameplay scene, then picks
    /// the render settings that belong to it. Filtering by scene name keeps settings of other
    /// loaded scenes out, and Assert.Single fails on none or on two.
    /// </summary>
    private static RenderSettings Atmosphere(TestApp app)
    {
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(EnvriomentScene.Name), 10), "the scenery scene opens");
        app.RunFrames(1);
        return Assert.Single(GameObject.FindObjectsOfType<RenderSettings>(), r => r.GameObject.Scene?.Name == EnvriomentScene.Name);
    }

    /// <summary>
    /// Looked up afresh on each use, so it only succeeds once Atmosphere has waited for the scenery
    /// scene.
    /// </summary>
    private static DirectionalLight Sun => Assert.Single(GameObject.FindObjectsOfType<DirectionalLight>(), l => l.GameObject.Scene?.Name == EnvriomentScene.Name);

    [Fact]
    public void Look_OfThePlacedLevel_ReachesSkyFogAndSun()
    {
        using var app = LevelFixtures.Boot("events.json");
        var rs = Atmosphere(app);
        // The bare night preset is the yardstick: sky top and fog distances are checked against
        // literal values of the level's own, while horizon, ambient and sun strength must still
        // equal the preset.
        var night = SkyLook.From(new LevelLook { timeOfDay = "night" });
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), rs.SkyTopColor);
        Assert.Equal(50f, rs.FogStart);
        Assert.Equal(300f, rs.FogEnd);
        Assert.Equal(night.SkyHorizon, rs.SkyHorizonColor);
        Assert.Equal(night.AmbientSky, rs.AmbientSkyColor);
        Assert.Equal(night.SunIntensity, Sun.Intensity);
        Assert.True(Sun.Intensity < SkyLook.Daylight.SunIntensity, "the night's light is dimmer than the day's");
    }

    [Fact]
    public void Look_LevelWithoutOne_KeepsTheDaylightPicture()
    {
        // Booting an empty scene first leaves room to swap the level list before gameplay reads
        // it.
        using var app = new TestApp(m => { m.Register("Empty", _ => { }); GameScenes.Register(m); });
        app.Boot("Empty");
        // The same fixture without its look; cutscenes and events go too, so nothing but the road
        // itself is left to shape the run.
        var plain = LevelFixtures.Load("events.json") with { look = null, cutscenes = null, events = null };
        LevelLibrary.UseLevels(GameplayWorld.ContentDir, plain);
        ApplicationController.SelectedLevel = 0;
        DataController.lastSelectedGameMode = 0;
        app.Runtime.SceneManager.LoadScene(GameplayScene.Name);
        app.RunFrames(2);
        var rs = Atmosphere(app);
        Assert.Equal(Palette.SkyTop, rs.SkyTopColor);
        Assert.Equal(Palette.SkyHorizon, rs.SkyHorizonColor);
        Assert.Null(rs.FogColor);
        Assert.Equal(140f, rs.FogStart);
        Assert.Equal(700f, rs.FogEnd);
        var euler = Sun.Transform.LocalEulerAngles;
        // Compared by distance because the angles come back from a rotation and carry rounding
        // error.
        Assert.True(Vector3.Distance(new Vector3(52, 35, 0), euler) < 0.01f, $"the sun shines from where it always has ({euler})");
        // The same object, not just an equal colour: without a look the sea keeps the shared
        // palette material.
        Assert.Same(Palette.Water, GameObject.Find("Sea")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Empty(GameObject.FindObjectsOfType<Precipitation>());
    }

    [Theory]
    [InlineData("day", "haze")]
    [InlineData("day", "fog")]
    [InlineData("night", "rain")]
    [InlineData("dusk", "snow")]
    public void Weather_PullsTheFogIn_UnlessTheLevelSetsIt(string timeOfDay, string weather)
    {
        var clear = SkyLook.From(new LevelLook { timeOfDay = timeOfDay });
        var weathered = SkyLook.From(new LevelLook { timeOfDay = timeOfDay, weather = weather });
        Assert.True(weathered.FogEnd < clear.FogEnd, $"{weather} hides the distance sooner ({weathered.FogEnd} against {clear.FogEnd} m)");
        // The weather stays set here, so fog from 5 to 900 m in pure red can only come out if the
        // level's own values are applied over the weather's.
        var set = SkyLook.From(new LevelLook { timeOfDay = timeOfDay, weather = weather, fogStart = 5, fogEnd = 900, fogColour = "#ff0000" });
        Assert.Equal((5f, 900f, Color.FromBytes(255, 0, 0)), (set.FogStart, set.FogEnd, set.Fog!.Value));
    }

    [Theory]
    [InlineData("dawn")]
    [InlineData("dusk")]
    [InlineData("night")]
    public void TimeOfDay_ChangesSkyAndSun_ExplicitColoursWin(string timeOfDay)
    {
        var preset = SkyLook.From(new LevelLook { timeOfDay = timeOfDay });
        Assert.NotEqual(SkyLook.Daylight.SkyTop, preset.SkyTop);
        Assert.NotEqual(SkyLook.Daylight.SunElevation, preset.SunElevation);
        // Four values are set and the horizon is left out, so the last assertion shows that
        // setting some fields does not discard the rest of the preset. "#010203" reads as the
        // bytes 1, 2, 3.
        var own = SkyLook.From(new LevelLook { timeOfDay = timeOfDay, skyTop = "#010203", sunColour = "#fefdfc", sunElevation = 33, sunHeading = 10 });
        Assert.Equal(Color.FromBytes(1, 2, 3), own.SkyTop);
        Assert.Equal(Color.FromBytes(0xfe, 0xfd, 0xfc), own.Sun);
        Assert.Equal((33f, 10f), (own.SunElevation, own.SunHeading));
        Assert.Equal(preset.SkyHorizon, own.SkyHorizon);
    }

    [Fact]
    public void RoadColours_OfOneLevel_DoNotReachAnother()
    {
        using var app = TestApp.WithScene(_ => { });
        var red = LevelFixtures.Load("events.json");
        var plain = red with { look = null };
        // Both levels are built from one list with the same pieces; only the look differs, so a
        // colour leaking through a shared material would show in the second.
        LevelLibrary.UseLevels(GameplayWorld.ContentDir, red, plain);
        var levels = LevelLibrary.Shared(GameplayWorld.ContentDir).Select(l => l!).ToArray();
        Material Road(GameObject level) => level.Transform.Find("00 Straight")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Material Rail(GameObject level) => level.Transform.Find("00 Straight/Rail L")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The middle of a cell of the road's grid, clear of its lines.
        const int inCell = 16 * 128 + 16;

        var redRoad = Road(levels[0]);
        Assert.NotSame(Palette.Asphalt, redRoad);
        Assert.Equal(new Color32(0xaa, 0x20, 0x20), redRoad.Texture!.Pixels![inCell]);
        // Only the road surface gets a material of its own; the rails beside it still share the
        // palette's.
        Assert.Same(Palette.Barrier, Rail(levels[0]));
        Assert.Same(Palette.Asphalt, Road(levels[1]));
        // A run plays a copy of the template, so the copy must keep the shared material as well.
        Assert.Same(Palette.Asphalt, GameObject.Instantiate(levels[1]).Transform.Find("00 Straight")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Recolouring has to work on a separate texture: had it painted the shared pixels, this
        // cell would now be red.
        Assert.Equal(new Color32(64, 70, 84), Palette.Asphalt.Texture!.Pixels![inCell]);
    }

    [Fact]
    public void Rain_FallsRoundTheCamera_AndAReloadDrawsTheSameMesh()
    {
        using var app = LevelFixtures.Boot("storm.json");
        Atmosphere(app);
        var rain = Assert.Single(GameObject.FindObjectsOfType<Precipitation>());
        // Kept from the first run to compare after the reload, where the same object shows that
        // the mesh is reused and not built again.
        var mesh = rain.Upper!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
        app.RunFrames(30);
        var cam = Camera.Main!.Transform.Position;
        // Two blocks of rain are stacked, the upper one Height above the lower. The lower block's
        // position may be at most one and a half heights below the camera and never above it.
        Assert.InRange(cam.Y - rain.Lower!.Position.Y, 0f, Precipitation.Height * 1.5f);
        Assert.Equal(rain.Lower.Position.Y + Precipitation.Height, rain.Upper.Position.Y, 3);
        // It follows the camera, a frame behind the rig that moves it.
        Assert.True(new Vector2(cam.X - rain.Lower.Position.X, cam.Z - rain.Lower.Position.Z).Length() < 2f, $"the rain falls round the camera ({rain.Lower.Position} against {cam})");

        app.Runtime.SceneManager.LoadScene(GameplayScene.Name);
        // Exactly one rain object that is not the old one: waiting for any rain would be satisfied
        // by the first run's before it is gone.
        Assert.True(app.RunUntil(() => GameObject.FindObjectsOfType<Precipitation>() is [var again] && again != rain, 20), "the reloaded run has its rain");
        var reloaded = GameObject.FindObjectsOfType<Precipitation>().Single();
        Assert.Same(mesh, reloaded.Upper!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
    }
}
