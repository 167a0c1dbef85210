/*
 * Checks how long the player's selections live. Some are kept in the preference store under a key
 * for the selected mode or car category, while SelectedLevel and _RewardTriggerValue are static,
 * survive a scene load and are reset when a new app boots. The tests switch mode, category, scene
 * or whole app and read the values back. They also check how the static instance finds a live
 * controller after a scene change or after the current one is destroyed.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Core;

public class ApplicationControllerTests
{
    [Fact]
    public void LastSelectedLevel_IsKeptPerMode()
    {
        using var app = CoreScene.Boot();
        ApplicationController.SelectedGameMode = 0;
        ApplicationController.LastSelectedLevel = 4;
        ApplicationController.SelectedGameMode = 1;
        // Mode 1 has no stored level yet, so it reads the default 0 and not the 4 of mode 0.
        Assert.Equal(0, ApplicationController.LastSelectedLevel);
        ApplicationController.LastSelectedLevel = 2;
        ApplicationController.SelectedGameMode = 0;
        Assert.Equal(4, ApplicationController.LastSelectedLevel);
        ApplicationController.SelectedGameMode = 1;
        Assert.Equal(2, ApplicationController.LastSelectedLevel);
        // Setting SelectedGameMode passes through to DataController, which the composed keys
        // depend on.
        Assert.Equal(1, DataController.lastSelectedGameMode);
    }

    [Fact]
    public void SelectedInventoryItem_IsKeptPerCategory()
    {
        using var app = CoreScene.Boot();
        ApplicationController.SelectedInventoryItem = 3; // category B by default
        DataController.lastSelectedCarCategory = (int)CarCategories.S;
        Assert.Equal(0, ApplicationController.SelectedInventoryItem);
        ApplicationController.SelectedInventoryItem = 1;
        DataController.lastSelectedCarCategory = (int)CarCategories.B;
        Assert.Equal(3, ApplicationController.SelectedInventoryItem);
        // The category number leads the key: B is 2 and S is 4, so the two selections cannot
        // overwrite one another.
        Assert.Equal(3, Prefs.GetInt("2lastSelectedInventoryItem"));
        Assert.Equal(1, Prefs.GetInt("4lastSelectedInventoryItem"));
    }

    [Fact]
    public void Selection_AcrossSceneLoads_IsKept()
    {
        using var dir = new TempDataDir();
        using var app = CoreScene.BootOnDisk(dir.Path);
        ApplicationController.SelectedGameMode = 2;
        ApplicationController.SelectedLevel = 5;
        ApplicationController._RewardTriggerValue = RewardTriggers.Spin;
        // Kept so that the change of controller can be seen; the static instance will point at
        // another object after the load.
        var first = ApplicationController.instance;

        app.Runtime.SceneManager.LoadScene("Other");
        Assert.True(app.RunUntil(() => ApplicationController.instance != first, 5), "the new scene's controller takes over");

        Assert.False(first.IsAlive(), "the old scene's controller is gone");
        Assert.Equal(2, ApplicationController.SelectedGameMode);
        Assert.Equal(5, ApplicationController.SelectedLevel);
        Assert.Equal(RewardTriggers.Spin, ApplicationController._RewardTriggerValue);

        var second = ApplicationController.instance;
        // Going back to "Test" builds that scene anew, so a third controller appears and the level
        // must survive a second handover.
        app.Runtime.SceneManager.LoadScene("Test");
        Assert.True(app.RunUntil(() => ApplicationController.instance != second, 5), "and back again");
        Assert.Equal(5, ApplicationController.SelectedLevel);
    }

    [Fact]
    public void ProcessWideState_ResetsOnlyWhenANewAppBoots()
    {
        using var dir = new TempDataDir();
        int staleCalls = 0;
        // The first app has to be disposed before the second opens the same data directory.
        using (var first = CoreScene.BootOnDisk(dir.Path))
        {
            Assert.Equal(0, ApplicationController.SelectedLevel);
            ApplicationController.SelectedLevel = 7;
            ApplicationController._RewardTriggerValue = RewardTriggers.Spin;
            ApplicationController.SelectedGameMode = 3;
            DataController.instance!.AddCoins(40);
            // Subscribed after AddCoins(40), so staleCalls stays 0 in the first app and a later
            // count can come only from the second.
            DataController.coinsChanged += () => staleCalls++;
            first.RunFrames(3);
            Assert.Equal(7, ApplicationController.SelectedLevel);
        }

        using var second = CoreScene.BootOnDisk(dir.Path);
        // SelectedLevel and the reward trigger go back to their defaults, while the mode and the
        // coins below are read from the store on disk.
        Assert.Equal(0, ApplicationController.SelectedLevel);
        Assert.Equal(RewardTriggers.None, ApplicationController._RewardTriggerValue);
        Assert.Equal(3, ApplicationController.SelectedGameMode);
        Assert.Equal(40, DataController.instance!.coins);
        DataController.instance.AddCoins(1);
        // The handler sat on a static event. Booting must clear it, or AddCoins(1) would still
        // call into the disposed app's listener.
        Assert.Equal(0, staleCalls);
        Assert.NotNull(ApplicationController.instance);
    }

    [Fact]
    public void Instance_StoredOneDestroyed_FindsTheOtherLiveOne_OrNull()
    {
        DataController a = null!, b = null!;
        using var app = TestApp.WithScene(_ =>
        {
            a = new GameObject("A").AddComponent<DataController>();
            b = new GameObject("B").AddComponent<DataController>();
        });
        // B was added last, so it is the stored instance while A is alive but not referred to.
        Assert.Same(b, DataController.instance);
        Assert.Null(ApplicationController.instance);

        EngineObject.Destroy(b.GameObject);
        // Destruction is given a frame to take effect before instance is read again.
        app.RunFrames(1);
        Assert.Same(a, DataController.instance);

        EngineObject.Destroy(a.GameObject);
        app.RunFrames(1);
        Assert.Null(DataController.instance);
    }
}
