/*
 * Runs three steps of the game, each twice: once with a store that throws at the second write, and
 * once undisturbed. Prepare brings an app to the point just before the step and hands back the
 * step as an action, so that the store can be photographed and swapped first. The cut-off run must
 * leave the store as it was; the full run proves that the step really changes at least two values,
 * without which the first check would mean little.
 */
using Stuntway.Engine;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Core;

/// <summary>Changes that belong together reach the store together: a run cut off between their writes
/// leaves neither, never half of them.</summary>
public class StoreUnitsTests
{
    /// <summary>The process dying at a write: thrown out of the write, and nothing after it runs.</summary>
    private sealed class Died : Exception
    {
        public Died() : base("the process died at this write") { }
    }

    /// <summary>A store over <paramref name="inner"/> that dies at its <paramref name="dieAt"/>th write,
    /// before the write reaches <paramref name="inner"/>.</summary>
    private sealed class DyingStore(IPreferenceStore inner, int dieAt) : IPreferenceStore
    {
        private int _writes;

        /// <summary>
        /// Called before each write is passed on. With dieAt 2 the first write reaches the inner
        /// store and the second throws, which is the half-done state that has to be undone.
        /// </summary>
        private void Count()
        {
            if (++_writes == dieAt) throw new Died();
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetInt(string key, int value) { Count(); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Count(); inner.SetFloat(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { Count(); inner.DeleteKey(key); }
        public IReadOnlyList<KeyValuePair<string, object>> Entries() => inner.Entries();
        /// <summary>
        /// The inner store runs the transaction, while writes made through Prefs.Store still come
        /// through this class and are counted. Died then leaves through the inner InTransaction,
        /// which must roll the first write back.
        /// </summary>
        public void InTransaction(Action changes) => inner.InTransaction(changes);
        public void Dispose() { }
    }

    /// <summary>Steps of the game that change two values or more.</summary>
    public static TheoryData<string> Steps => new() { "buying a car", "finishing a level", "the shop's two-cars row" };

    [Theory]
    [MemberData(nameof(Steps))]
    public void CutOffAtTheSecondWrite_LeavesNoneOfTheStepsChanges(string step)
    {
        using var app = Prepare(step, out var act);
        var inner = Prefs.Store;
        var before = CoreScene.Stored();
        Prefs.Store = new DyingStore(inner, dieAt: 2);
        try
        {
            // Needs exactly Died, so a step that makes fewer than two writes, or swallows the
            // exception, fails here.
            Assert.Throws<Died>(act);
        }
        finally
        {
            Prefs.Store = inner;
        }
        Assert.Equal(before, CoreScene.Stored());
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void NotCutOff_TheStepSavesEveryChange(string step)
    {
        using var app = Prepare(step, out var act);
        var before = CoreScene.Stored();
        act();
        // Compares "key=value" texts, so new and altered entries count but deleted ones do not.
        var changed = CoreScene.Stored().Except(before).ToList();
        Assert.True(changed.Count >= 2, $"{step} changes two values or more, changed: {string.Join(", ", changed)}");
    }

    /// <summary>
    /// Everything done here, such as setting the coins or opening the garage, comes before the
    /// snapshot and is not part of the step. A name added to Steps needs a case here, or it throws.
    /// </summary>
    private static TestApp Prepare(string step, out Action act)
    {
        TestApp app;
        switch (step)
        {
            case "buying a car":
                app = BootSettled(() => Prefs.SetInt(DataController.CoinsKey, 5000));
                Click(app, "Mainmenu/MainMenuPanel/GarageButton");
                Settle(app);
                Click(app, "Mainmenu/GaragePanel/Categories/TabD");
                Settle(app);
                Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");
                act = () => InventoryController.instance!.UnlockInventoryItem();
                return app;
            case "finishing a level":
                app = GameplayFixture.Boot();
                app.RunUntilLive();
                act = () => GameController.instance!.displayGameWin();
                return app;
            case "the shop's two-cars row":
                app = BootSettled();
                act = () =>
                {
                    var shop = Stuntway.Game.Rewards.ShopController.instance!;
                    shop.Give2CarsReward();
                };
                return app;
            default:
                throw new ArgumentException(step);
        }
    }
}
