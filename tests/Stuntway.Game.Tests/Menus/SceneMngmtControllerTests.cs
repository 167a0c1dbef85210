/*
 * Checks how SceneMngmtController loads scenes, using the small marked scenes of MenuFixtures. A
 * call with the second argument adds a scene, and a call without it replaces what is loaded. The
 * change happens in the next frame, so each test runs one frame before it looks. The loader itself
 * sits in the persistent scene and outlives the scenes it replaces.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

public class SceneMngmtControllerTests
{
    private static TestApp BootGameplay()
    {
        var app = new TestApp(m => MenuFixtures.Register(m)).Boot(nameof(Scenes.Gameplay));
        app.RunFrames(1);
        return app;
    }

    /// <summary>
    /// Both values must give the same result: passing the flag at all adds the scene, even when it
    /// is false.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadScene_WithAdditiveFlag_AddsTheSceneWhateverTheFlag(bool additive)
    {
        using var app = BootGameplay();
        var gameplay = GameObject.Find(MenuFixtures.GameplayMarker);

        SceneMngmtController.instance!.LoadScene(Scenes.Envrioment, additive);
        // Right after the call the list is unchanged, which shows that the load waits for the
        // frame.
        Assert.Equal(new[] { nameof(Scenes.Gameplay) }, MenuFixtures.LoadedScenes(app));
        app.RunFrames(1);

        Assert.Equal(new[] { nameof(Scenes.Gameplay), nameof(Scenes.Envrioment) }, MenuFixtures.LoadedScenes(app));
        Assert.True(gameplay.IsAlive(), "the gameplay scene's objects stay");
        Assert.NotNull(GameObject.Find(MenuFixtures.SceneryMarker));
    }

    [Fact]
    public void LoadScene_Single_ReplacesEveryLoadedScene_AndTheLoaderSurvives()
    {
        using var app = BootGameplay();
        var loader = SceneMngmtController.instance!;
        loader.LoadScene(Scenes.Envrioment, false);
        app.RunFrames(1);
        // Both objects are looked up while their scenes are loaded, so that IsAlive can be asked
        // of them afterwards.
        var gameplay = GameObject.Find(MenuFixtures.GameplayMarker);
        var scenery = GameObject.Find(MenuFixtures.SceneryMarker);

        loader.LoadScene(Scenes.Mainmenu);
        app.RunFrames(1);

        Assert.Equal(new[] { nameof(Scenes.Mainmenu) }, MenuFixtures.LoadedScenes(app));
        Assert.False(gameplay.IsAlive() || scenery.IsAlive(), "both scenes were unloaded");
        Assert.True(loader.IsAlive(), "the loader lives for the whole run");
        Assert.Same(app.Runtime.SceneManager.Persistent, loader.GameObject.Scene);
        Assert.Same(loader, SceneMngmtController.instance);
        // Going through several scenes must not leave a second loader behind.
        Assert.Single(GameObject.FindObjectsOfType<SceneMngmtController>());

        // And it keeps loading from the new scene.
        loader.LoadScene(Scenes.Gameplay);
        app.RunFrames(1);
        Assert.Equal(new[] { nameof(Scenes.Gameplay) }, MenuFixtures.LoadedScenes(app));
        Assert.Single(GameObject.FindObjectsOfType<SceneMngmtController>());
    }
}
