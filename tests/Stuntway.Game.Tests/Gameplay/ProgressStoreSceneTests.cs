/*
 * Boots scenes through the test app and checks the DataController each one ends up with: a single
 * live instance whose coins reach Prefs under "coins". The theory repeats this for four scenes,
 * and the fact goes from gameplay to the menu to show that the balance outlives the object that
 * earned it.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Every scene of the running game holds the progress store and the current selection.</summary>
public class ProgressStoreSceneTests
{
    [Theory]
    [InlineData("Splash")]
    [InlineData("Mainmenu")]
    [InlineData("Gameplay")]
    [InlineData("DriveTest")]
    public void Scene_Booted_HasOneLiveProgressStoreAndSelection(string scene)
    {
        using var app = new TestApp(GameScenes.Register).Boot(scene);
        app.RunFrames(2);
        Assert.NotNull(DataController.instance);
        Assert.NotNull(ApplicationController.instance);
        Assert.Single(GameObject.FindObjectsOfType<DataController>());
        DataController.instance!.AddCoins(5);
        Assert.Equal(5, Prefs.GetInt("coins"));
    }

    [Fact]
    public void GameplayThenMenu_StoreGoesWithItsScene_NewOneSeesTheCoins()
    {
        using var app = GameplayFixture.Boot();
        app.RunFrames(1);
        var first = DataController.instance!;
        first.AddCoins(250);
        GameController.instance!.Home();
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), 6 * GameplayFixture.Fps), "the menu loads");
        app.RunFrames(1);
        Assert.False(first.IsAlive(), "the gameplay scene's store went with it");
        // The store that earned the coins is dead by now, so the 250 has to come from a new
        // instance and not from the old object.
        Assert.Equal(250, DataController.instance!.coins);
        Assert.Single(GameObject.FindObjectsOfType<DataController>());
    }
}
