/*
 * Drives the minimap and the large map in a running gameplay scene, mostly through scripted keys,
 * clicks and pointer moves, and reads the cameras, marker and game state that result. The minimap
 * starts about 0.1 s into the run, so most tests begin from BootStarted, which passes that point
 * and holds the car still. Tests about holding the run or about drawing while moving use a live
 * car instead. Opening the large map stops time through the time scale, which the pause also uses,
 * so several tests end by checking that it is back to 1.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The minimap (camera over the car, marker, north indicator), its cheap drawing, and the
/// large map: opening and closing, holding the run, zoom and drag.</summary>
public sealed class MapTests
{
    private const string Hud = "Gameplay/AllCanvases/GamePlayCanvas";
    private const string LargeMap = "Gameplay/AllCanvases/LargeMapCanvas";

    /// <summary>
    /// These lookups search the loaded scene on each use and suppress the null warning, so they are
    /// for use after the gameplay scene has booted.
    /// </summary>
    private static MapGameUI Map => GameObject.FindObjectOfType<MapGameUI>()!;
    private static LargeMapPanel Panel => GameObject.FindObjectOfType<LargeMapPanel>()!;
    private static Camera BigMap => Map.mapUI!.bigMapView;

    /// <summary>A run a little past the minimap's start, with the car held still where the test puts it.</summary>
    private static TestApp BootStarted()
    {
        // 0.2 s is past the 0.1 s start delay, so the marker, the player reference and dragging
        // are ready. A kinematic body is not moved by gravity or forces, so positions a test sets
        // stay put.
        var app = GameplayFixture.Boot();
        app.RunUntilTime(0.2);
        InventoryManager.instance!.currentSpawnedVehicle!.GetComponent<Rigidbody>()!.IsKinematic = true;
        return app;
    }

    /// <summary>
    /// One frame with the key down and one with it up. The second frame matters: without it, two
    /// presses in a row would look like one held key.
    /// </summary>
    private static void Press(TestApp app, Key key)
    {
        app.Runtime.InputState.SetScriptKey(key, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptKey(key, false);
        app.RunFrames(1);
    }

    /// <summary>
    /// Compares by distance, within 1 mm unless the caller allows more.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The angle in degrees of the turn from one rotation to the other. A quaternion and its
    /// negative are the same rotation, hence the absolute value; the clamp stops rounding just
    /// above 1 from making Acos return NaN. A dot product of 0.7071 gives 90 degrees.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
        => 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    // main camera heading, car position
    [InlineData(0f, 0f, 12f, 0f)]
    [InlineData(90f, 40f, 15f, -30f)]
    [InlineData(215f, -120f, 30f, 260f)]
    public void ShowMiniMapUI_CameraAndNorth_HoverOverTheCarLookingDownAndTurnWithTheHeading(float heading, float x, float y, float z)
    {
        using var app = BootStarted();
        var map = Map;
        Assert.Equal(new Vector3(0, 100, 0), map.cameraHieght);
        Assert.Equal(new Vector3(90, 0, 0), map.cameraRot);
        var car = InventoryManager.instance!.currentSpawnedVehicle!.Transform;
        Assert.Same(car, map.player);
        Assert.Same(Camera.Main!.Transform, map.camera);

        car.Position = new Vector3(x, y, z);
        map.camera!.EulerAngles = new Vector3(12, heading, 0);
        // Called directly after moving the car and camera, so no frame runs in between that could
        // move either of them again.
        map.ShowMiniMapUI();

        var cam = map.mapUI!.miniMapView.Transform;
        // The height is added to the car's own: a car at (40, 15, -30) puts the camera at (40,
        // 115, -30).
        AssertNear(car.Position + new Vector3(0, 100, 0), cam.Position, "the minimap camera sits 100 m over the car");
        AssertNear(-Vector3.UnitY, cam.Forward, "the minimap camera looks straight down");
        float h = heading * MathUtil.Deg2Rad;
        // Looking straight down leaves the camera's up vector to carry the heading. At 90 degrees
        // it is (1, 0, 0), so +X is at the top of the map. The main camera's pitch of 12 must not
        // show here.
        AssertNear(new Vector3(MathF.Sin(h), 0, MathF.Cos(h)), cam.Up, "the top of the minimap is where the main camera heads");
        var north = map.mapUI.NorthPole.Transform.Rotation;
        Assert.True(AngleBetween(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, h), north) < 0.1f, $"north indicator turned by the heading {heading}");
    }

    [Theory]
    // car pitch, heading, roll
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-15f, 225f, 0f)]
    [InlineData(10f, 45f, 20f)]
    public void ShowMiniMapUI_PlayerMarker_StandsOnTheCarTippedForwardAndFollowsItsTurns(float pitch, float heading, float roll)
    {
        using var app = BootStarted();
        var map = Map;
        var car = InventoryManager.instance!.currentSpawnedVehicle!.Transform;
        car.SetPositionAndRotation(new Vector3(7, 20, -3), MathUtil.FromEuler(new Vector3(pitch, heading, roll)));
        map.ShowMiniMapUI();

        var marker = MapGameUI.instPlayerIcon!.Transform;
        AssertNear(car.Position, marker.Position, "the marker stands at the car");
        // The 90 degrees are added to the pitch angle itself: a car at (-15, 225, 0) gives a
        // marker at (75, 225, 0).
        var expected = MathUtil.FromEuler(new Vector3(pitch + 90, heading, roll));
        Assert.True(AngleBetween(expected, marker.Rotation) < 0.1f, $"marker rotation is the car's tipped 90 degrees forward, off by {AngleBetween(expected, marker.Rotation)} degrees");
        // Only without roll is adding 90 to the pitch the same as tipping the marker about the
        // car's own side axis, so the rolled row is checked by its angles alone.
        if (roll == 0)
        {
            AssertNear(car.Forward, marker.TransformDirection(Vector3.UnitY), "the arrow points where the car heads");
            AssertNear(car.Up, marker.TransformDirection(-Vector3.UnitZ), "the arrow's face looks up off the roof");
        }
        // The marker has a layer to itself. The main camera's mask leaves that layer's bit out, so
        // the arrow is not seen over the car while driving, and both map cameras include it.
        Assert.Equal(MapGameUI.MapLayer, marker.GameObject.GetComponent<MeshRenderer>()!.Layer);
        Assert.Equal(0, Camera.Main!.CullingMask & (1 << MapGameUI.MapLayer));
        Assert.NotEqual(0, map.mapUI!.miniMapView.CullingMask & (1 << MapGameUI.MapLayer));
        Assert.NotEqual(0, BigMap.CullingMask & (1 << MapGameUI.MapLayer));
    }

    [Fact]
    public void MapGameUI_FirstTenthOfASecond_DoesNothing()
    {
        using var app = GameplayFixture.Boot();
        // Three frames, and the two of the key press below, are still short of the 0.1 s delay.
        app.RunFrames(3);
        var map = Map;
        var drag = map.mapUI!.mapPlane.GameObject.GetComponent<MoveMap>()!;
        Assert.True(InventoryManager.instance!.currentSpawnedVehicle.IsAlive(), "the car is spawned at once");
        Assert.False(MapGameUI.instPlayerIcon.IsAlive(), "no marker yet");
        // The car already exists at this point; the map has just not taken hold of it, so code
        // using map.player must allow for null early in a run.
        Assert.Null(map.player);
        Assert.False(drag.Enabled, "the large map cannot be dragged yet");
        AssertNear(Vector3.Zero, map.mapUI.miniMapView.Transform.Position, "the minimap camera has not moved");
        Press(app, Key.M);
        Assert.False(app.Find(LargeMap).ActiveSelf, "the large map does not open before the minimap starts");

        app.RunUntilTime(0.15);
        Assert.True(MapGameUI.instPlayerIcon.IsAlive(), "the marker is placed after 0.1 s");
        Assert.True(drag.Enabled, "the drag surface is switched on");
        // The car is not held in this test and may move between the marker's update and this
        // check, hence 5 cm of tolerance.
        AssertNear(map.player!.Position, MapGameUI.instPlayerIcon!.Transform.Position, "the marker is on the car", 0.05f);
    }

    /// <summary>
    /// The marker is held in a static field, which outlives the scene. Whoever uses it after a
    /// scene change has to ask IsAlive.
    /// </summary>
    [Fact]
    public void PlayerMarker_AfterTheSceneIsGone_CountsAsAbsent()
    {
        using var app = BootStarted();
        var marker = MapGameUI.instPlayerIcon;
        Assert.True(marker.IsAlive());
        app.Runtime.SceneManager.LoadScene(nameof(Scenes.Mainmenu), Stuntway.Engine.Scenes.LoadMode.Single);
        app.RunFrames(2);
        Assert.False(MapGameUI.instPlayerIcon.IsAlive(), "the marker went with its scene");
    }

    /// <summary>
    /// MapSize is a plain addition, where Zoom in the next test also applies limits. A larger
    /// orthographic size shows more ground, so a negative value zooms in.
    /// </summary>
    [Theory]
    // size before, MapSize argument, size after
    [InlineData(10f, -2f, 8f)]
    [InlineData(10f, 5f, 15f)]
    [InlineData(150f, -25f, 125f)]
    public void MapSize_AddsToTheLargeMapsOrthographicSize(float before, float value, float after)
    {
        using var app = BootStarted();
        BigMap.OrthographicSize = before;
        Map.MapSize(value);
        Assert.Equal(after, BigMap.OrthographicSize, 4);
    }

    /// <summary>
    /// The first row stays inside the range. 30 - 25 = 5 falls below the minimum and 590 + 25 = 615
    /// goes over the maximum, so both stop at the limit; the last row starts on the limit and must
    /// not move.
    /// </summary>
    [Theory]
    // size before, zoom asked, size after: the buttons and the wheel stop at the zoom limits
    [InlineData(150f, -25f, 125f)]
    [InlineData(30f, -25f, LargeMapPanel.MinSize)]
    [InlineData(590f, 25f, LargeMapPanel.MaxSize)]
    [InlineData(LargeMapPanel.MinSize, -25f, LargeMapPanel.MinSize)]
    public void Zoom_StaysWithinTheLimits(float before, float metres, float after)
    {
        using var app = BootStarted();
        BigMap.OrthographicSize = before;
        Panel.Zoom(metres);
        Assert.Equal(after, BigMap.OrthographicSize, 4);
    }

    [Fact]
    public void ZoomButtonsAndWheel_ZoomTheOpenMap()
    {
        using var app = BootStarted();
        app.Click($"{Hud}/MiniMap/MapButton");
        // The expected sizes are exact steps from here, so the opening size has to lie at least
        // one ZoomStep from either limit.
        float size = BigMap.OrthographicSize;
        app.Click($"{LargeMap}/ZoomInButton");
        Assert.Equal(size - LargeMapPanel.ZoomStep, BigMap.OrthographicSize, 4);
        app.Click($"{LargeMap}/ZoomOutButton");
        app.Click($"{LargeMap}/ZoomOutButton");
        // One step in and two out leave the size one step above where it started.
        Assert.Equal(size + LargeMapPanel.ZoomStep, BigMap.OrthographicSize, 4);
        app.Backend.ScrollWheel = 1;
        app.RunFrames(1);
        // The wheel is put back to 0 after one frame, as it would otherwise count as turning in
        // later frames too.
        app.Backend.ScrollWheel = 0;
        Assert.Equal(size + LargeMapPanel.ZoomStep - LargeMapPanel.WheelStep, BigMap.OrthographicSize, 4);
    }

    [Fact]
    public void Drag_TwoRightOneUp_MovesTheCameraBy50And25AndANewPressStartsFromThere()
    {
        using var app = BootStarted();
        Press(app, Key.M);
        Assert.True(app.Find(LargeMap).ActiveSelf, "M opens the large map");
        var marker = MapGameUI.instPlayerIcon!.Transform.Position;
        var start = BigMap.Transform.Position;
        // The map opens centred on the car's marker, at its own fixed altitude.
        Assert.Equal(marker.X, start.X, 3);
        Assert.Equal(marker.Z, start.Z, 3);
        Assert.Equal(GameplayScene.BigMapAltitude, start.Y, 3);

        // Two axis units right and one up, in a few moves: 200 pixels right, 100 up.
        var centre = app.Backend.RenderSize / 2;
        // The moves add up to (200, -100) pixels, and pointer Y grows downwards, so that is up. At
        // 100 pixels to an axis unit and 25 m to a unit, the camera goes 50 m along X and 25 m
        // along Z.
        Drag(app, centre, new Vector2(80, -20), new Vector2(70, -50), new Vector2(50, -30));
        AssertNear(start + new Vector3(50, 0, 25), BigMap.Transform.Position, "the drag moved the camera");

        // A new press starts from where the camera is now: one unit left.
        var second = BigMap.Transform.Position;
        // It starts at another place on screen on purpose: only the moves may count, here -100
        // pixels or -25 m, not where the press lands.
        Drag(app, centre + new Vector2(100, 40), new Vector2(-60, 0), new Vector2(-40, 0));
        AssertNear(second + new Vector3(-25, 0, 0), BigMap.Transform.Position, "the second drag starts from the first one's end");
        var drag = Map.mapUI!.mapPlane.GameObject.GetComponent<MoveMap>()!;
        // The two fields split the work: offset holds the camera's position when the press began,
        // and curScreenPoint what this drag has added, so their sum is where the camera is now.
        AssertNear(second, drag.offset, "the second press recorded where the camera was");
        AssertNear(new Vector3(-25, 0, 0), drag.curScreenPoint, "the drag's own displacement");
    }

    /// <summary>
    /// Rests the pointer at the start for a frame before pressing, so the jump from its previous
    /// place is not taken as part of the drag. Each move then gets a frame of its own, since
    /// movement is read per frame.
    /// </summary>
    private static void Drag(TestApp app, Vector2 from, params Vector2[] moves)
    {
        app.Backend.Pointer = from;
        app.Backend.PointerDown = false;
        app.RunFrames(1);
        app.Backend.PointerDown = true;
        app.RunFrames(1);
        foreach (var m in moves)
        {
            app.Backend.Pointer += m;
            app.RunFrames(1);
        }
        app.Backend.PointerDown = false;
        app.RunFrames(1);
    }

    [Fact]
    public void LargeMap_Open_HoldsTheRunAndEscapeClosesItWithoutPausing()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        // The car is driven first and left free to move; with a car already at rest, the unchanged
        // position below would prove nothing.
        app.HoldKey(Key.Up, 1);
        var car = InventoryManager.instance!.currentSpawnedVehicle!.Transform;
        var status = GameController.instance!;
        var controls = InGameController.instance!.controllerButtons!;

        app.Click($"{Hud}/MiniMap/MapButton");
        Assert.True(app.Find(LargeMap).ActiveSelf, "the map button opens the large map");
        // Time scale 0 is what holds the run: after 60 more frames the position and the timer text
        // must be exactly the same.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(BigMap.Enabled, "the large map camera draws while open");
        Assert.False(controls.ActiveSelf, "the driving controls make way for the map");
        var at = car.Position;
        string timer = status.timerText!.Content;
        app.RunFrames(60);
        Assert.Equal(at, car.Position);
        Assert.Equal(timer, status.timerText.Content);

        Press(app, Key.Escape);
        Assert.False(app.Find(LargeMap).ActiveSelf, "Escape closes the large map");
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        // Escape both closes the map and opens the pause panel, so one press must be used up by
        // the map. A second press, below, then pauses.
        Assert.False(PauseController.instance!.containerGO!.Enabled, "the same press does not open the pause panel");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(BigMap.Enabled, "the large map camera stops drawing");
        Assert.True(controls.ActiveSelf, "the driving controls come back");

        Press(app, Key.Escape);
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        // The pause panel has priority: while it is open, the map key does nothing.
        Press(app, Key.M);
        Assert.False(app.Find(LargeMap).ActiveSelf, "the large map does not open over the pause panel");
    }

    [Fact]
    public void LargeMap_AppToTheBackground_ClosesAndThePauseKeepsTheRunsSpeed()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        Press(app, Key.M);
        Assert.True(app.Find(LargeMap).ActiveSelf);

        // The map has already set the time scale to 0. A pause that remembered that value as the
        // run's speed would resume to a frozen run, so the 1 after GameResumed shows the map gave
        // the speed back first.
        app.Backend.QueueAppPause(true);
        app.RunFrames(2);
        Assert.False(app.Find(LargeMap).ActiveSelf, "the large map closes when the app leaves");
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        Assert.Equal(0f, Time.TimeScale);
        app.Backend.QueueAppPause(false);
        app.RunFrames(2);
        GameController.instance!.GameResumed();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The given key is tried first, then the map is reopened with M and closed by its button, so
    /// each row covers both ways and ends with time running.
    /// </summary>
    [Theory]
    [InlineData(Key.M)]
    [InlineData(Key.Escape)]
    public void LargeMap_KeyOrCloseButton_CloseIt(Key key)
    {
        using var app = BootStarted();
        Press(app, Key.M);
        Assert.True(app.Find(LargeMap).ActiveSelf);
        Press(app, key);
        Assert.False(app.Find(LargeMap).ActiveSelf, $"{key} closes the large map");
        Press(app, Key.M);
        app.Click($"{LargeMap}/CloseButton");
        Assert.False(app.Find(LargeMap).ActiveSelf, "the close button closes the large map");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void LargeMap_GamepadBackOpensAndEastOrBackCloses()
    {
        using var app = BootStarted();
        // Back works as a toggle, while East only closes. Reopening with Back on the second pass
        // also shows that closing with East leaves the map usable.
        foreach (var close in new[] { GamepadButton.East, GamepadButton.Back })
        {
            PressButton(app, GamepadButton.Back);
            Assert.True(app.Find(LargeMap).ActiveSelf, "the gamepad's back button opens the large map");
            PressButton(app, close);
            Assert.False(app.Find(LargeMap).ActiveSelf, $"the gamepad's {close} button closes it");
        }
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The gamepad's counterpart of Press, with a released frame at the end for the same reason.
    /// </summary>
    private static void PressButton(TestApp app, GamepadButton button)
    {
        app.Runtime.InputState.SetScriptButton(button, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptButton(button, false);
        app.RunFrames(1);
    }

    [Fact]
    public void MiniMap_HudHidden_HidesWithItAndStopsDrawing()
    {
        using var app = BootStarted();
        var hud = InGameController.instance!;
        var camera = Map.mapUI!.miniMapView;
        app.RunFrames(1);
        Assert.True(app.Find($"{Hud}/MiniMap").ActiveInHierarchy, "the minimap shows in the HUD");

        hud.DisableUI();
        // A few frames are allowed for the refresh to notice the hidden HUD and switch its camera
        // off.
        app.RunFrames(5);
        Assert.False(app.Find($"{Hud}/MiniMap").ActiveInHierarchy, "the minimap hides with the HUD");
        Assert.False(camera.Enabled, "its camera does not draw while hidden");
        Press(app, Key.M);
        Assert.False(app.Find(LargeMap).ActiveInHierarchy, "nor does the large map open");

        hud.EnableUI();
        // Waits because the camera is switched on by a later frame, not by EnableUI itself.
        Assert.True(app.RunUntil(() => camera.Enabled, 2), "the minimap draws again once the HUD is back");
    }

    [Fact]
    public void MiniMapCamera_DrawsEveryThirdFrameWhileMovingAndNotAtAllWhenStillOrHidden()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var refresh = app.Find($"{Hud}/MiniMap").GetComponent<MiniMapRefresh>()!;
        app.Runtime.InputState.SetScriptKey(Key.Up, true);
        // Gets the car moving before counting, since a still picture is not redrawn.
        app.RunFrames(30);
        int drawn = 0;
        for (int i = 0; i < 30; i++)
        {
            app.RunFrames(1);
            if (refresh.DrawsThisFrame) drawn++;
        }
        app.Runtime.InputState.SetScriptKey(Key.Up, false);
        // 30 is a multiple of the interval of 3, so the window holds exactly 10 drawn frames
        // whichever frame of the cycle it starts on.
        Assert.Equal(30 / refresh.Interval, drawn);

        GameController.instance!.GamePaused();
        // Lets a redraw still due from the driving finish, so the count that follows can be
        // exactly 0.
        app.RunFrames(5);
        drawn = 0;
        for (int i = 0; i < 30; i++)
        {
            app.RunFrames(1);
            if (refresh.DrawsThisFrame) drawn++;
        }
        Assert.Equal(0, drawn);
        GameController.instance.GameResumed();

        Press(app, Key.N);
        Assert.False(refresh.GameObject.ActiveSelf, "N hides the minimap");
        app.RunFrames(5);
        Assert.False(Map.mapUI!.miniMapView.Enabled, "a hidden minimap does not draw");
        // The key is worked by hand here because Press would run a second frame, and the fresh
        // picture might be drawn in it, before the wait below starts looking.
        app.Runtime.InputState.SetScriptKey(Key.N, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptKey(Key.N, false);
        Assert.True(refresh.GameObject.ActiveSelf, "N shows it again");
        Assert.True(app.RunUntil(() => refresh.DrawsThisFrame, 2), "a minimap shown again draws a fresh picture at once");
    }

    [Fact]
    public void Input_GetAxis_MouseAxesFollowThePointerAndOtherNamesAreRefused()
    {
        using var app = BootStarted();
        app.Backend.Pointer = new Vector2(300, 300);
        // This frame makes (300, 300) the known starting place, so the next one measures only the
        // move made by the test.
        app.RunFrames(1);
        app.Backend.Pointer = new Vector2(450, 250);
        app.RunFrames(1);
        // The move is (150, -50) pixels. At 100 pixels to a unit that gives 1.5, and 0.5 with the
        // sign turned, because pointer Y grows downwards while the axis grows upwards.
        Assert.Equal(1.5f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(0.5f, Input.GetAxis("Mouse Y"), 4);
        // An unknown axis name throws and is named in the message, so a misspelt one cannot pass
        // for an axis at rest.
        var e = Assert.Throws<ArgumentException>(() => Input.GetAxis("Mouse Z"));
        Assert.Contains("Mouse Z", e.Message);
    }
}
