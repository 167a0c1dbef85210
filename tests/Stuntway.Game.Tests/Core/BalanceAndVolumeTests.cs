/*
 * Checks how DataController keeps coins, gold and the two volumes: what reaches the preference
 * store, what the caller gets back and which static events fire. Each test boots a fresh app, puts
 * starting values straight into Prefs, subscribes to the events and then makes its change through
 * the controller. The order matters because the controller caches what it reads: a value written
 * to Prefs after the first read is not seen by that component.
 */
using Stuntway.Engine;

namespace Stuntway.Game.Tests.Core;

public class BalanceAndVolumeTests
{
    /// <summary>
    /// Looked up at each use, so after a scene change it gives the new scene's controller and not a
    /// stale one.
    /// </summary>
    private static DataController Data => DataController.instance ?? throw new InvalidOperationException("no DataController");

    /// <summary>
    /// Columns are the operation, the starting balance, the amount and the expected balance.
    /// Amounts may be negative: removing -70 from -50 gives -50 + 70 = 20. Removing int.MinValue
    /// from 100 would give 2147483748, past the top of the range, so int.MaxValue is expected.
    /// </summary>
    public static TheoryData<string, int, int, int> CoinChanges => new()
    {
        { "add", 250, 1000, 1250 },
        { "remove", 250, 300, -50 },
        { "add", 0, -20, -20 },
        { "remove", -50, -70, 20 },
        { "add", int.MaxValue - 1, 0, int.MaxValue - 1 },
        // Near the ends of the range the balance stops there, never wrapping round to the other sign.
        { "add", int.MaxValue - 1, 1000, int.MaxValue },
        { "add", int.MaxValue, int.MaxValue, int.MaxValue },
        { "add", int.MinValue + 5, -10, int.MinValue },
        { "remove", int.MinValue + 5, 10, int.MinValue },
        { "remove", 100, int.MinValue, int.MaxValue },
        { "remove", int.MaxValue, int.MaxValue, 0 },
    };

    [Theory]
    [MemberData(nameof(CoinChanges))]
    public void CoinChange_StoresTheNewBalance_AndFiresOnce(string op, int start, int amount, int expected)
    {
        using var app = CoreScene.Boot();
        Prefs.SetInt("coins", start);
        var seen = new List<int>();
        // Reads the balance inside the handler, which proves that the new value is already in
        // place when the event fires.
        DataController.coinsChanged += () => seen.Add(Data.coins);
        int goldEvents = 0;
        DataController.goldChanged += () => goldEvents++;

        int result = op == "add" ? Data.AddCoins(amount) : Data.RemoveCoins(amount);

        Assert.Equal(expected, result);
        // The fallback 12345 is no row's expected value, so a key that was never written cannot
        // pass.
        Assert.Equal(expected, Prefs.GetInt("coins", 12345));
        Assert.Equal(new[] { expected }, seen);
        Assert.Equal(0, goldEvents);
    }

    [Fact]
    public void GoldChange_StoresUnderGold_AndFiresOnlyGoldChanged()
    {
        using var app = CoreScene.Boot();
        int coinEvents = 0, goldEvents = 0;
        DataController.coinsChanged += () => coinEvents++;
        DataController.goldChanged += () => goldEvents++;
        Assert.Equal(5, Data.AddGold(5));
        Assert.Equal(-3, Data.RemoveGold(8));
        Assert.Equal(-3, Prefs.GetInt("gold"));
        Assert.Equal(-3, Data.golds);
        Assert.Equal(0, Data.coins);
        // One event for each of the two changes: 0 + 5 = 5, then 5 - 8 = -3. A gold balance may go
        // below zero.
        Assert.Equal((0, 2), (coinEvents, goldEvents));
    }

    [Fact]
    public void CoinChange_ReturnsTheBalanceAfterTheHandlersRan()
    {
        using var app = CoreScene.Boot();
        Prefs.SetInt("coins", 100);
        // The handler's own RemoveCoins fires coinsChanged again, so without this flag it would
        // call itself over and over. With it the sum is 100 + 100 - 30 = 170.
        bool charged = false;
        // A handler that spends at once (a purchase completing on the change): the caller sees its effect.
        DataController.coinsChanged += () => { if (!charged) { charged = true; Data.RemoveCoins(30); } };
        Assert.Equal(170, Data.AddCoins(100));
        Assert.Equal(170, Prefs.GetInt("coins"));
    }

    [Fact]
    public void Coins_AreCachedPerComponent_AndANewSceneReadsTheStore()
    {
        using var dir = new Stuntway.TestKit.TempDataDir();
        using var app = CoreScene.BootOnDisk(dir.Path);
        Prefs.SetInt("coins", 250);
        Assert.Equal(250, Data.coins);
        Prefs.SetInt("coins", 999); // written behind the component's back
        Assert.Equal(250, Data.coins);

        var first = Data;
        app.Runtime.SceneManager.LoadScene("Other");
        // The assertion after this goes through Data, so it must wait until the instance has been
        // replaced; the old component would still answer 250.
        Assert.True(app.RunUntil(() => DataController.instance != first, 5), "the new scene's controller takes over");
        Assert.Equal(999, Data.coins);
    }

    /// <summary>Volume writes: stored value before (null: none), whether it is read first, the value
    /// written, and whether that stores and fires.</summary>
    public static TheoryData<string, float?, bool, float, bool> VolumeWrites => new()
    {
        { "sfx", null, true, 1f, false },      // equal to the loaded default: nothing
        { "sfx", null, true, 0.5f, true },
        { "sfx", 0.5f, true, 0.5f, false },
        { "sfx", 0.5f, false, 0.5f, true },    // before the first read the cache is -1: always goes through
        { "sfx", null, false, -1f, false },    // equals the unloaded cache exactly
        { "sfx", 0.3f, true, 1.5f, true },     // out of range is stored as it is
        { "music", null, true, 1f, false },
        { "music", null, true, 0f, true },
        { "music", 0.25f, false, 0.25f, true },
        { "music", 0.2f, true, -0.5f, true },
    };

    [Theory]
    [MemberData(nameof(VolumeWrites))]
    public void VolumeWrite_StoresAndFires_OnlyWhenTheCacheDiffers(string which, float? stored, bool readFirst, float value, bool changes)
    {
        using var app = CoreScene.Boot();
        if (stored is float s) Prefs.SetFloat(which, s);
        var fired = new List<(string, float)>();
        DataController.sfxVolumeChanged += v => fired.Add(("sfx", v));
        DataController.musicVolumeChanged += v => fired.Add(("music", v));
        // With nothing stored, the first read gives full volume, 1.
        float before = stored ?? 1f;
        if (readFirst) Assert.Equal(before, which == "sfx" ? Data.sfxVolume : Data.musicVolume);
        // Taken after the optional read, so the comparison below covers the volume write alone.
        var entriesBefore = CoreScene.Stored();

        if (which == "sfx") Data.sfxVolume = value; else Data.musicVolume = value;

        if (changes)
        {
            // Both events feed one list, so firing the other volume's event, or the right one
            // twice, fails here.
            Assert.Equal(new[] { (which, value) }, fired);
            Assert.True(Prefs.HasKey(which), "the volume is stored");
            Assert.Equal(value, Prefs.GetFloat(which, 42f));
            // Entries hands out plain objects, so this checks that the value was stored as a float
            // and not as another number type.
            Assert.IsType<float>(Prefs.Store.Entries().Single(e => e.Key == which).Value);
            Assert.Equal(value, which == "sfx" ? Data.sfxVolume : Data.musicVolume);
        }
        else
        {
            Assert.Empty(fired);
            Assert.Equal(entriesBefore, CoreScene.Stored());
        }
    }
}
