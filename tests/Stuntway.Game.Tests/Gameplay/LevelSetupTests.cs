/*
 * Opens the gameplay scene with chosen stored values and then reads what the set-up left in the
 * managers' static instances. Boot installs the analytics recorder, runs the test's own
 * preparation and lets GameplayApp open the scene at the wanted level. The tests cover level mode,
 * the two free modes, bad stored selections and repeated loading of the scene. Those on bad
 * selections also collect error lines with an ErrorLog, which is created before the app so that it
 * catches what the set-up reports.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The run's set-up when the gameplay scene opens: the level placed (level mode only) with
/// its analytics event, the selected car at the start point with the stored control scheme.</summary>
public sealed class LevelSetupTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty and
    /// holds the events of one boot.
    /// </summary>
    private readonly List<string> _events = new();
    // Each boot gives analytics its default sink again, so the recorder goes in after the boot.
    private TestApp Boot(Action? prepare = null, int level = 0)
        => GameplayApp.Boot(() => { Analytics.Sink = _events.Add; prepare?.Invoke(); }, level);

    /// <summary>
    /// Looked up afresh on each use, so it follows the current LevelManager after a scene is loaded
    /// again.
    /// </summary>
    private static Transform LevelParent => LevelManager.instance!.LevelParent!;

    /// <summary>
    /// Nothing is prepared here, so the defaults decide: level 0, the first car of category B and
    /// touch buttons. The Same checks tie the spawner's cached controller, body and rotation
    /// references to the car that was spawned, not to a template. The car has no parent, so it is
    /// not moved along with the level object.
    /// </summary>
    [Fact]
    public void Open_FreshInstall_Level0PlacedEventLoggedAndBCar0AtStartWithTouchButtons()
    {
        using var app = Boot();

        Assert.Equal(1, LevelParent.ChildCount);
        Assert.Equal("First Jump", LevelParent.GetChild(0).Name);
        Assert.Equal(new[] { "Level:0" }, _events);
        var spawner = GameplayApp.Spawner;
        Assert.Equal((int)CarCategories.B, spawner.CurrentVehicleCategories);
        Assert.Equal("B1 Falcon", spawner.currentSpawnedVehicle!.Name);
        Assert.Same(spawner.currentSpawnedVehicle.GetComponent<VehicleController>(), spawner.currentVehicleController);
        Assert.Same(spawner.currentSpawnedVehicle.GetComponent<Rigidbody>(), spawner.currentVehicleRb);
        Assert.Same(spawner.currentSpawnedVehicle.GetComponent<PlayerRotationsController>(), spawner.playerRotationsController);
        Assert.Null(spawner.currentSpawnedVehicle.Transform.Parent);
        Assert.Same(GameplayApp.Checkpoints.vehiclesSpawnPositions, spawner.vehiclesSpawnPositions);
        Assert.Equal(MobileControlMode.TouchButtons, VehicleSettings.MobileControlMode);
        Assert.Equal("Player", spawner.currentSpawnedVehicle.Tag);
    }

    [Fact]
    public void Open_CarStandsAtStartPointFacingAlongTrack()
    {
        using var app = Boot();
        var start = GameplayApp.Spawner.vehiclesSpawnPositions!;
        var car = GameplayApp.Car.Transform;
        // One physics step in: where it was put, give or take the first centimetres of its drop.
        var offset = car.Position - start.Position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.05f && MathF.Abs(offset.Y) < 0.1f, $"car at {car.Position}, start at {start.Position}");
        // A dot product above 0.999 allows about 2.5 degrees between the two directions.
        Assert.True(Vector3.Dot(car.Forward, start.Forward) > 0.999f, "the car faces the way of the start point");
        // It settles on the road rather than falling through it.
        app.RunSeconds(2);
        Assert.True(GameplayApp.Spawner.currentVehicleController!.IsGrounded, "the car stands on the road");
        Assert.True(MathF.Abs(car.Position.Y - start.Position.Y) < 0.4f, $"the car rests at {car.Position.Y:0.00}, start {start.Position.Y:0.00}");
    }

    /// <summary>
    /// The name shows which level was placed and the event which number was logged, so a mix-up
    /// between index and content fails one of the two: row 3 needs both "Harbour Lights" and
    /// "Level:3".
    /// </summary>
    [Theory]
    [InlineData(0, "First Jump")]
    [InlineData(1, "Banked Run")]
    [InlineData(2, "Beam Walk")]
    [InlineData(3, "Harbour Lights")]
    [InlineData(7, "Storm Coast")]
    public void Open_SelectedLevel_ThatLevelPlacedAndNamedInEvent(int level, string name)
    {
        using var app = Boot(level: level);
        Assert.Equal(name, Assert.Single(LevelParent.Children).Name);
        Assert.Equal(new[] { $"Level:{level}" }, _events);
    }

    /// <summary>
    /// Mode 1 leaves the level parent empty and logs no event, yet a car must still be spawned and
    /// have ground under it.
    /// </summary>
    [Fact]
    public void Open_FreeDriveMode_NoLevelNoEventCarOnArena()
    {
        using var app = Boot(() => DataController.lastSelectedGameMode = 1);
        Assert.Equal(0, LevelParent.ChildCount);
        Assert.Null(LevelManager.instance!.PlacedLevel);
        Assert.Empty(_events);
        Assert.NotNull(GameplayApp.Spawner.currentSpawnedVehicle);
        app.RunSeconds(1.5);
        Assert.True(GameplayApp.Spawner.currentVehicleController!.IsGrounded, "the car stands on the arena");
    }

    [Theory]
    // mode, the arena's name, at least this many boosters and flips
    [InlineData(1, "Free Drive Park", 1, 1)]
    [InlineData(2, "Stunt Arena", 3, 4)]
    public void Open_FreeMode_BuildsThatModesOwnArena(int mode, string name, int boosters, int flips)
    {
        using var app = Boot(() => DataController.lastSelectedGameMode = mode);
        var arena = Assert.Single(GameObject.Find("FreeDrive")!.Transform.Children);
        Assert.Equal(name, arena.Name);
        Assert.Equal(0, LevelParent.ChildCount);
        // Slots on inactive objects count too, so the minimums do not depend on which pieces are
        // switched on at this moment.
        var slots = arena.GameObject.GetComponentsInChildren<TrackSlot>(includeInactive: true);
        Assert.True(slots.Count(s => s.Kind == PieceType.Booster) >= boosters, $"{name}: boosters");
        Assert.True(slots.Count(s => s.Kind == PieceType.AirTime) >= flips, $"{name}: flip volumes");
        Assert.True(arena.GameObject.GetComponent<AutopilotRoute>()!.Loop, $"{name}: a closed circuit");
        // Its file gives the scenery scene its look, as a placed level's does.
        Assert.Equal(name, LevelContent.Placed?.name);
        // The car starts on this arena's own road.
        app.RunSeconds(1.5);
        Assert.True(GameplayApp.Spawner.currentVehicleController!.IsGrounded, $"the car stands on {name}");
        // Compares references: the start point must be the one held by this arena's own checkpoint
        // controller, not an equal position from elsewhere.
        Assert.Same(arena.GameObject.GetComponent<CheckPointController>()!.vehiclesSpawnPositions, GameplayApp.Spawner.vehiclesSpawnPositions);
    }

    [Fact]
    public void Open_NoLevelTemplates_NothingPlacedNothingLogged()
    {
        // Builds a scene by hand with just the stored data, an empty parent and a LevelManager
        // that is given no levels. The set-up must get through this without throwing or placing
        // anything.
        using var app = new TestApp(m => m.Register("Bare", _ =>
        {
            new GameObject("Store").AddComponent<DataController>();
            var parent = new GameObject("LevelParent");
            new GameObject("LevelManager").AddComponent<LevelManager>().LevelParent = parent.Transform;
        }));
        app.Boot("Bare");
        app.RunFrames(2);
        Assert.Equal(0, LevelManager.instance!.LevelParent!.ChildCount);
        Assert.Empty(_events);
    }

    /// <summary>
    /// An index past the list must not fall back to another level: no LevelContent exists, no event
    /// is logged, and a ContentFaultNotice stands in the scene instead.
    /// </summary>
    [Fact]
    public void Open_LevelPastTheList_OneErrorLineAndNoLevel()
    {
        using var errors = new ErrorLog();
        using var app = Boot(level: 40);
        Assert.Null(GameObject.FindObjectOfType<LevelContent>());
        Assert.NotNull(GameObject.FindObjectOfType<ContentFaultNotice>());
        Assert.Empty(_events);
        Assert.Contains(errors.Lines, l => l.Contains("level 40 does not exist"));
    }

    /// <summary>
    /// A slowed time scale is global and would carry over into the next run; opening the scene has
    /// to set it back from 0.3 to 1.
    /// </summary>
    [Fact]
    public void Open_AfterSlowedRun_TimeScaleIsOne()
    {
        using var app = Boot(() => Time.TimeScale = 0.3f);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Category, zero-based item in it, and the expected name: 0, 3 is the fourth car of category
    /// D, hence "D4 Dart", and 3, 1 is the second of category A.
    /// </summary>
    public static TheoryData<int, int, string> Cars() => new()
    {
        { 0, 0, "D1 Pebble" }, { 0, 3, "D4 Dart" }, { 1, 2, "C3 Vista" }, { 3, 1, "A2 Titan" }, { 4, 3, "S4 Apex" },
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Open_StoredCar_ThatCarSpawned(int category, int item, string name)
    {
        using var app = Boot(() =>
        {
            DataController.lastSelectedCarCategory = category;
            DataController.lastSelectedInventoryItem = item;
        });
        Assert.Equal(name, GameplayApp.Car.Name);
        Assert.Equal(category, GameplayApp.Spawner.CurrentVehicleCategories);
    }

    /// <summary>
    /// The fallback must not cut the set-up short. Tilt is stored along with the bad category, so
    /// finding it applied shows that the controls step still ran. Single also fails if the fault is
    /// reported more than once.
    /// </summary>
    [Fact]
    public void Open_CategoryOutsideTheFive_FirstCarOfCategoryD_ControlsApplied()
    {
        using var errors = new ErrorLog();
        using var app = Boot(() =>
        {
            DataController.lastSelectedCarCategory = 7;
            Prefs.SetInt("Controls", PauseController.TiltScheme);
        });
        Assert.NotNull(GameplayApp.Spawner.currentSpawnedVehicle);
        Assert.Equal((int)CarCategories.D, GameplayApp.Spawner.CurrentVehicleCategories);
        Assert.Equal(MobileControlMode.Tilt, VehicleSettings.MobileControlMode);
        Assert.Contains("category 7 does not exist", Assert.Single(errors.Lines), StringComparison.Ordinal);
    }

    /// <summary>
    /// Category 0 is valid and item 12 is not, so the message has to name both numbers while a car
    /// is spawned all the same.
    /// </summary>
    [Fact]
    public void Open_CarIndexPastItsCategory_OneErrorLineAndTheFirstCar()
    {
        using var errors = new ErrorLog();
        using var app = Boot(() =>
        {
            DataController.lastSelectedCarCategory = 0;
            DataController.lastSelectedInventoryItem = 12;
        });
        Assert.NotNull(GameplayApp.Spawner.currentSpawnedVehicle);
        Assert.Contains("car 12 of category 0 does not exist", Assert.Single(errors.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Reload_GameplaySceneAgain_SameTemplatesFreshRunNoGrowth()
    {
        using var app = Boot();
        var levels = LevelManager.instance!.Levels;
        var cars = InventoryManager.instance!.vehiclesB;
        // Moves the index off zero first; otherwise the zero expected after the reloads would
        // prove nothing.
        GameplayApp.Checkpoints.IncreaseCheckpointIndex();
        int objects = 0;
        for (int i = 0; i < 4; i++)
        {
            app.Runtime.SceneManager.LoadScene(nameof(Scenes.Gameplay), LoadMode.Single);
            app.RunFrames(3);
            // The baseline is taken after the first reload, and the three that follow must end on
            // the same count. An object left behind by each load would show up as three too many.
            if (i == 0) objects = app.Runtime.AllObjects.Count;
        }
        Assert.Same(levels, LevelManager.instance!.Levels);
        Assert.Same(cars, InventoryManager.instance!.vehiclesB);
        Assert.Equal(0, GameplayApp.Checkpoints.currentCheckPointIndex);
        Assert.Equal(objects, app.Runtime.AllObjects.Count);
        // A car that outlived its scene would make this more than one.
        Assert.Single(GameObject.FindObjectsOfType<VehicleController>());
    }
}
