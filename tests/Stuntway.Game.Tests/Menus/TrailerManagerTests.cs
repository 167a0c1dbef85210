/*
 * Checks TrailerManager: its first active frame shows the skip button and stores that the trailer
 * was played, and Skip hides the trailer's objects and shows the splash and loading objects. Boot
 * builds a small scene in which Make gives each plain object a Recorder. The recorders share one
 * static list, which tells the order of showing and hiding, while Active reads the state at the
 * end.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

public class TrailerManagerTests
{
    /// <summary>Writes "name on" / "name off" to a shared list as its object shows and hides.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it keeps entries from building the scene and from earlier tests; clear it
        /// right before the step to be recorded.
        /// </summary>
        public static readonly List<string> Events = new();
        protected override void OnEnable() => Events.Add(Name + " on");
        protected override void OnDisable() => Events.Add(Name + " off");
    }

    private static GameObject Make(string name, bool active)
    {
        var go = new GameObject(name);
        // Added while the object is still active, so building the scene can itself write events.
        go.AddComponent<Recorder>();
        go.SetActive(active);
        return go;
    }

    /// <summary>The trailer's objects are made in the reverse of their order in the array, so that the
    /// order of hiding shows which of the two is followed; "Title" is hidden from the start.</summary>
    private static TestApp Boot()
    {
        var app = new TestApp(m => m.Register("Test", _ =>
        {
            var camera = Make("Camera", true);
            var title = Make("Title", false);
            var world = Make("World", true);
            var splash = Make("Splash", false);
            var loading = Make("Loading", false);
            var skip = Make("SkipBtn", false);
            var trailer = new GameObject("Trailer").AddComponent<TrailerManager>();
            // The array runs World, Title, Camera while the objects were made as Camera, Title,
            // World, so hiding in order of creation would put "Camera off" first.
            trailer.Cutscene = new[] { world, title, camera };
            trailer.Splash = splash;
            trailer.LoadingController = loading;
            trailer.SkipBtn = skip;
        }));
        return app.Boot("Test");
    }

    private static bool Active(string name) => Runtime.Current!.SceneManager.FindPath("Test/" + name)!.ActiveSelf;

    [Fact]
    public void FirstActive_ShowsSkip_AndStoresTrailerPlayed()
    {
        using var app = Boot();
        Assert.Equal(0, DataController.trailerPlayed);
        // Still hidden after the boot: the work is done in the first frame, not while the scene is
        // built.
        Assert.False(Active("SkipBtn"));
        app.RunFrames(1);
        Assert.True(Active("SkipBtn"), "the skip button shows");
        Assert.Equal(1, DataController.trailerPlayed);
        Assert.Equal(1, Prefs.GetInt("trailerPlayed", 0));
    }

    [Fact]
    public void Skip_HidesEveryTrailerObjectInOrder_ThenShowsSplashAndLoading()
    {
        using var app = Boot();
        app.RunFrames(1);
        Recorder.Events.Clear();

        GameObject.FindObjectOfType<TrailerManager>()!.Skip();

        // Title has no entry because it was hidden already, and hiding it again does not call
        // OnDisable.
        Assert.Equal(new[] { "World off", "Camera off", "Splash on", "Loading on" }, Recorder.Events);
        Assert.False(Active("World") || Active("Title") || Active("Camera"), "every trailer object is hidden, the already hidden one too");
        Assert.True(Active("Splash") && Active("Loading"), "the splash picture and the loading object show");
        Assert.True(Active("SkipBtn"), "the skip button is no trailer object here: Skip leaves it");
    }
}
