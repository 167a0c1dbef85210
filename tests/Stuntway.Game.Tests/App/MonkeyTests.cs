using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The random player: two minutes of game time from a few seeds leave no fault, and each of
/// its checks reports the fault it is there for.</summary>
public sealed class MonkeyTests
{
    // Seeds whose walk leaves the menus within the two minutes: about half of all seeds stay in the
    // menus (the panel covers, Escape taking it back), and a new menu button changes every walk.
    public static TheoryData<int> Seeds => new() { 1, 5, 10 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Monkey_TwoMinutesFromSeed_FindsNoFault(int seed)
    {
        using var app = GameJourneys.BootGame();
        // The monkey reports error lines itself, as faults with the rest.
        using var errors = new ErrorLog();
        using var monkey = new Monkey(app.Host, seed, 120);
        monkey.Run();

        Assert.True(monkey.Faults.Count == 0, monkey.Summary(0) + "\n" + string.Join("\n", monkey.Faults));
        Assert.True(app.Runtime.Clock.UnscaledTime >= 120 - 1e-6, "the monkey plays its whole two minutes");
        Assert.True(monkey.Clicks > 30 && monkey.KeyPresses > 30, $"the monkey clicks and presses keys: {monkey.Summary(0)}");
        Assert.True(monkey.SceneLoads >= 3, $"the monkey gets from scene to scene: {monkey.Summary(0)}");
    }

    /// <summary>A fault put into the game after the monkey's first frame, and how the monkey reports it.</summary>
    public static TheoryData<string, Action, string> Breakages => new()
    {
        { "an error line", () => Log.Error("the horn fell off"), "error line at " },
        { "an error line, worded", () => Log.Error("the horn fell off"), ": the horn fell off" },
        { "coins below 0", () => Prefs.SetInt("coins", -40), "coins below 0 (-40)" },
        { "gold below 0", () => Prefs.SetInt("gold", -3), "gold below 0 (-3)" },
        { "a car charged twice", () => Prefs.SetInt("coins", 300), "coins taken (600 to 300)" },
        { "a car owned but stored wrongly", () => Prefs.SetInt("3InventoryItemUnlocked2", 7), "store: 3InventoryItemUnlocked2 holds 7, expected 1" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Monkey_FaultPutIn_IsReportedOnce(string what, Action breakIt, string expected)
    {
        using var app = GameJourneys.BootGame();
        using var errors = new ErrorLog();
        // A car bought the proper way first: its key and its price in the same frame.
        Prefs.SetInt("coins", 900);
        using var monkey = new Monkey(app.Host, 1, 60);
        monkey.Step();
        Prefs.SetInt("3InventoryItemUnlocked2", 1);
        Prefs.SetInt("coins", 600);
        monkey.Step();
        Assert.True(monkey.Faults.Count == 0, $"{what}: no fault before it is put in: {string.Join("; ", monkey.Faults)}");

        breakIt();
        monkey.Step();
        monkey.Step();
        monkey.Finish();
        Assert.True(monkey.Faults.Count(f => f.Contains(expected, StringComparison.Ordinal)) == 1,
                    $"{what}: reported once as \"{expected}...\", got: {string.Join("; ", monkey.Faults)}");
    }

    [Theory]
    [InlineData("Rewarded ad failed to load an ad with error : code 0 (NoFill): no advert to show for this request")]
    [InlineData("app open ad failed to load an ad with error : ")]
    public void Monkey_AdvertLoadRefusedByTheNetwork_IsCountedNotAFault(string line)
    {
        using var app = GameJourneys.BootGame();
        using var errors = new ErrorLog();
        using var monkey = new Monkey(app.Host, 1, 60);
        Log.Error(line);
        monkey.Step();
        Assert.True(monkey.Faults.Count == 0, string.Join("; ", monkey.Faults));
        Assert.Equal(1, monkey.ExpectedErrors);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Monkey_AdvertWithNoCloseButtonPastItsCloseTime_IsAFault(bool closeButtonBroken, int faults)
    {
        using var app = new TestApp(GameScenes.Register);
        app.Runtime.GetModule<AdNetworks>().Configure(Ads.AdsKit.Sim(close: 2, reward: 4));
        app.Boot(AdsLabScene.Name);
        var ui = app.Runtime.GetModule<Stuntway.Engine.Ui.UiModule>();
        // Asked for again each second until one has loaded.
        Assert.True(app.RunUntil(() =>
        {
            if (app.Runtime.Clock.FrameCount % GameJourneys.Fps == 0) ui.Click(app.Runtime.SceneManager.FindPath("AdsLab/Canvas/Interstitial"), out _);
            return app.Runtime.GetModule<AdNetworks>().CurrentScreen is not null;
        }, 15 * GameJourneys.Fps), "an interstitial covers the window");
        // The view that shows the close button when its time comes.
        if (closeButtonBroken) AdsController.Instance!.GetComponent<AdScreenView>()!.Enabled = false;

        using var monkey = new Monkey(app.Host, 1, 8);
        monkey.Run();
        var stuck = monkey.Faults.Where(f => f.StartsWith("advert Interstitial still on screen", StringComparison.Ordinal)).ToList();
        Assert.True(stuck.Count == faults, $"expected {faults} such fault(s), got: {string.Join("; ", monkey.Faults)}");
    }
}
