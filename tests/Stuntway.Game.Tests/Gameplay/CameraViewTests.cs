/*
 * Runs the real game headless and checks the camera by measuring where it stands in the car's own
 * frame, as well as by the view's name. Theory data supplies key presses, slider values and
 * take-overs, and AssertPlacedFor judges the result. The helpers read the game's static instances,
 * so they work only once a gameplay scene is live. Static choices such as PlayOpenings are set
 * before that scene loads, and positions are read only after 0.6 s, when the rig has finished
 * blending.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Sqlite;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Tests.Track;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The camera key steps through the chase, far chase, bonnet and bumper views; the choice
/// and the field of view from the settings are stored and come back in the next run of the game;
/// the stunt camera and cut scenes take over and give the chosen view back.</summary>
public class CameraViewTests
{
    private const int Fps = GameplayFixture.Fps;

    /// <summary>
    /// Looked up afresh on each use, so it follows the scene now loaded; it throws if no gameplay
    /// scene is up.
    /// </summary>
    private static VehicleCamera Driving => InGameController.instance!.vehicleControllerCamera!;

    /// <summary>Where the camera the player looks through stands, in the car's own frame, metres.</summary>
    private static Vector3 ShownInCarFrame()
    {
        // Undoing the car's rotation makes Z run along the car and Y up it, whatever its heading.
        // An unturned car at (0, 0, 100) with the camera at (0, 3, 92) gives (0, 3, -8), which
        // lies in the chase ranges.
        var car = InventoryManager.instance!.currentSpawnedVehicle!.Transform;
        var rig = CameraRig.Main!;
        return Vector3.Transform(rig.Transform.Position - car.Position, Quaternion.Inverse(car.Rotation));
    }

    /// <summary>Asserts that the camera shown is the driving camera placed for <paramref name="view"/>:
    /// behind and above the car for the chase views (the far one further back), on the car in front
    /// of its middle for the mounted ones, the bumper view lower and further forward than the bonnet.</summary>
    private static void AssertPlacedFor(CameraView view, string context)
    {
        // Compares references, so another shot that happens to stand in the right place still
        // fails.
        Assert.Same(Driving, CameraRig.Main!.ActiveShot);
        var at = ShownInCarFrame();
        // Each pair holds the open lower and upper limits in metres, first along the car, then up
        // it. The ranges of different views do not overlap, so a camera left in a neighbouring
        // view cannot pass. The last arm serves the bumper view.
        var (z, y) = view switch
        {
            CameraView.Chase => ((-9f, -6f), (2.5f, 4.5f)),
            CameraView.FarChase => ((-16f, -11.5f), (4.5f, 6.5f)),
            CameraView.Bonnet => ((0.2f, 1.5f), (0.6f, 1.6f)),
            _ => ((1.6f, 3f), (-0.3f, 0.5f)),
        };
        Assert.True(at.Z > z.Item1 && at.Z < z.Item2, $"{context}: {view} camera {at.Z:0.00} m along the car, wanted {z.Item1} to {z.Item2}");
        Assert.True(at.Y > y.Item1 && at.Y < y.Item2, $"{context}: {view} camera {at.Y:0.00} m up the car, wanted {y.Item1} to {y.Item2}");
        Assert.Equal(view is CameraView.Bonnet or CameraView.Bumper, Driving.Mounted);
    }

    private static void PressCamera(TestApp app) => app.Tap(RunKeys.CameraView);

    /// <summary>
    /// Four views make a lap: the fourth press is back at Chase, and the sixth, 6 - 4 = 2, gives
    /// the same view as the second.
    /// </summary>
    public static TheoryData<int, CameraView> Presses => new()
    {
        { 0, CameraView.Chase },
        { 1, CameraView.FarChase },
        { 2, CameraView.Bonnet },
        { 3, CameraView.Bumper },
        { 4, CameraView.Chase },
        { 6, CameraView.Bonnet },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void CameraKey_PressedNTimes_StepsRoundTheFourViews_AndStoresEach(int presses, CameraView expected)
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        for (int i = 0; i < presses; i++) PressCamera(app);
        app.RunSeconds(0.6); // past the rig's blend

        Assert.Equal(expected, CameraViews.instance!.Shown);
        // The default of -1 stands for a missing key: with no presses nothing is written, while
        // four presses store Chase explicitly although it is also the starting view.
        Assert.Equal(presses == 0 ? -1 : (int)expected, Prefs.GetInt(CameraViewChoice.ViewKey, -1));
        AssertPlacedFor(expected, $"{presses} presses");
    }

    [Fact]
    public void CameraKey_WhilePaused_ChangesNothing()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        // Paused only after the run is live, so the pause alone can be what holds the key back.
        GameController.instance!.GamePaused();
        PressCamera(app);
        Assert.Equal(CameraView.Chase, CameraViews.instance!.Shown);
        Assert.False(Prefs.HasKey(CameraViewChoice.ViewKey), "nothing stored");
    }

    /// <summary>
    /// Value slid, then value stored: 40 and 120 lie outside the limits and end on them, and 66.4
    /// becomes the whole number 66.
    /// </summary>
    public static TheoryData<float, float> FieldsOfView => new()
    {
        { 75f, 75f },
        { 40f, CameraViewChoice.MinFieldOfView },
        { 120f, CameraViewChoice.MaxFieldOfView },
        { 66.4f, 66f },
    };

    /// <summary>
    /// Both apps open the same data directory with the SQLite store, and the first is disposed by
    /// its using block before the second opens it.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldsOfView))]
    public void ViewAndFieldOfView_ChosenInOneRunOfTheGame_ComeBackInTheNext(float slid, float stored)
    {
        using var dir = new TempDataDir();
        using (var first = new TestApp(GameScenes.Register, dataDir: dir.Path, openStore: SqlitePreferenceStore.Open))
        {
            first.Boot(MainmenuScene.Name);
            first.RunFrames(2);
            var slider = first.Find("Mainmenu/SettingsPanel/Card/FieldOfViewSlider").GetComponent<Slider>()!;
            // The directory is new, so the slider must start at the default.
            Assert.Equal(CameraViewChoice.DefaultFieldOfView, slider.Value);
            slider.Value = slid;
            Assert.Equal(stored, CameraViewChoice.FieldOfView);
            Assert.Equal(((int)stored).ToString(), first.Find("Mainmenu/SettingsPanel/Card/FieldOfViewValue").GetComponent<Text>()!.Content);

            CutScenesController.PlayOpenings = false;
            first.Runtime.SceneManager.LoadScene(GameplayScene.Name, Stuntway.Engine.Scenes.LoadMode.Single);
            first.RunUntilLive();
            Assert.Equal(stored, Driving.FieldOfView);
            // Two presses go from Chase through FarChase to Bonnet, a view the second run would
            // not show by default.
            PressCamera(first);
            PressCamera(first);
            Assert.Equal(CameraView.Bonnet, CameraViews.instance!.Shown);
        }

        using var second = new TestApp(GameScenes.Register, dataDir: dir.Path, openStore: SqlitePreferenceStore.Open);
        // These selections are static and may hold what an earlier test left, so they are set
        // before the scene boots.
        DataController.lastSelectedGameMode = 0;
        ApplicationController.SelectedLevel = 0;
        CutScenesController.PlayOpenings = false;
        second.Boot(GameplayScene.Name);
        second.RunUntilLive();
        second.RunSeconds(0.6);
        Assert.Equal(CameraView.Bonnet, CameraViews.instance!.Shown);
        Assert.Equal(stored, Driving.FieldOfView);
        AssertPlacedFor(CameraView.Bonnet, "next run of the game");
        // The rig may show a wider angle than the driving camera's own, by up to SpeedFieldOfView;
        // the 0.01 below allows for rounding.
        Assert.InRange(CameraRig.Main!.FieldOfView, stored - 0.01f, stored + Driving.SpeedFieldOfView);
        // Bumper follows Bonnet, so this shows the key steps on from the restored view; from Chase
        // it would give FarChase.
        PressCamera(second);
        Assert.Equal((int)CameraView.Bumper, Prefs.GetInt(CameraViewChoice.ViewKey, -1));
    }

    /// <summary>
    /// The text picks the branch in the test: any value but "stunt view" plays the cut scene.
    /// </summary>
    public static TheoryData<CameraView, string> TakeOvers => new()
    {
        { CameraView.Chase, "stunt view" },
        { CameraView.FarChase, "stunt view" },
        { CameraView.Bonnet, "stunt view" },
        { CameraView.Bumper, "stunt view" },
        { CameraView.Bonnet, "cut scene" },
        { CameraView.Bumper, "cut scene" },
    };

    [Theory]
    [MemberData(nameof(TakeOvers))]
    public void StuntCameraAndCutScene_TakeOver_ThenGiveTheChosenViewBack(CameraView view, string takeOver)
    {
        // A level with a cut scene half-way; the run starts without its opening one.
        using var app = LevelFixtures.Boot(() =>
        {
            CutScenesController.PlayOpenings = false;
            CameraViewChoice.View = view;
            return LevelFixtures.Load("events.json");
        });
        app.RunUntilLive();
        app.RunSeconds(0.6);
        AssertPlacedFor(view, "before");

        if (takeOver == "stunt view")
        {
            // The stunt camera is put 300 m away along world Z, far outside every range
            // AssertPlacedFor accepts. It ends by itself, within the five-second limit, whereas
            // the cut scene below is ended by Escape.
            var stunt = StuntKit.StuntCam(InventoryManager.instance!.currentSpawnedVehicle!.Transform.Position + new Vector3(0, 0, 300));
            stunt.StartRoutine(stunt.ShowStuntCamView());
            app.RunFrames(2);
            Assert.Equal("stunt", CameraInUse.Current);
            Assert.True(app.RunUntil(() => CameraInUse.Current == "driving", 5 * Fps), "the stunt view ends");
        }
        else
        {
            var cuts = CutScenesController.instance!;
            cuts.PlayFromVolume(cuts.levelCutscenes[0]);
            app.RunFrames(2);
            Assert.Equal("cutscene", CameraInUse.Current);
            app.Tap(Key.Escape);
        }
        // The blend back to the driving camera has to finish before its position is measured.
        app.RunSeconds(0.6);
        Assert.Equal(view, CameraViews.instance!.Shown);
        AssertPlacedFor(view, $"after the {takeOver}");
    }
}
