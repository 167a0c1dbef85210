/*
 * Checks the prize reel: how its row of eight symbols is laid out, how a spin moves and ends, and
 * how the winner is shown and paid. Spin draws a duration and sets inSpin, frames then slide and
 * wrap the symbols, and at the end the Arrow holds the winning index, which picks the prize from
 * wheelPieces. RunSpin waits for that end, so call it only once a spin has started. Tests that
 * need a certain outcome overwrite the reel's public fields, such as randomTime or wheelPieces,
 * after booting.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.Game.Rewards;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Rewards.RewardsScene;

namespace Stuntway.Game.Tests.Rewards;

public sealed class ReelTests
{
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    private static Reel Reel => Reel.instance ?? throw new InvalidOperationException("no reel");

    /// <summary>Runs a started spin to its end (7 s at most) and the winner's slide.</summary>
    private static void RunSpin(TestApp app)
    {
        Assert.True(Reel.inSpin, "a spin runs");
        // Eight seconds' worth of frames leaves a margin over the longest draw of seven. The short
        // run after it gives the winner time to reach its place.
        Assert.True(app.RunUntil(() => !Reel.inSpin, 8 * 60), "the spin ends within 7 seconds");
        app.RunSeconds(0.2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReelWindow_ShowsOnlyWholeSymbols_OneUnderThePointer_AtRestAndAfterASpin(bool spun)
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        Show(RewardsPanels.SpinName);
        app.RunFrames(1);
        var r = Reel;
        if (spun) { r.Spin(); RunSpin(app); app.RunSeconds(1); }
        var window = Find<RectTransform>(Spin + "ReelArea/Frame/ReelWindow").ScreenRect;
        var pointer = Find<RectTransform>(Spin + "ReelArea/Frame/Pointer").ScreenCenter;
        int inView = 0;
        bool underPointer = false;
        foreach (var sym in r.symbols)
        {
            var rect = RectTransform.Of(sym).ScreenRect;
            // Half a pixel of slack on both edges keeps a symbol that only touches the window from
            // counting as in view, and rounding from counting as a cut.
            bool overlaps = rect.X < window.X + window.Width - 0.5f && rect.X + rect.Width > window.X + 0.5f;
            if (!overlaps) continue;
            inView++;
            Assert.True(rect.X >= window.X - 0.5f && rect.X + rect.Width <= window.X + window.Width + 0.5f,
                        $"{sym.Name} at x {rect.X} to {rect.X + rect.Width} is cut by the window's edges at {window.X} and {window.X + window.Width}");
            underPointer |= rect.X < pointer.X && pointer.X < rect.X + rect.Width;
        }
        Assert.True(inView > 0, "the window shows a symbol");
        Assert.True(underPointer, "a symbol lies under the pointer");
    }

    [Fact]
    public void CreateReel_SpacesTheFirstRowByTheStartingSpacing_ThenBySymbolHeight()
    {
        using var app = Boot(new ManualWallClock(Noon));
        var r = Reel;
        Assert.Equal(8, r.symbols.Count);
        Assert.Equal(158, r.imagePosX);
        Assert.Equal(-711, r.outofBoundThreshold);
        for (int i = 0; i < 8; i++)
        {
            // The row starts two places left of the origin: symbol 0 at -316, symbol 2 at 0,
            // symbol 7 at 790.
            Assert.Equal(new Vector3(158 * (i - 2), 0, 0), r.symbols[i].Transform.LocalPosition);
            Assert.Equal(i, r.symbols[i].GetComponent<PieceDesc>()!.index);
            Assert.Equal(r.wheelPieces[i].Label, r.symbols[i].Name);
        }
    }

    [Fact]
    public void Spin_DrawsOneToSevenWholeSeconds_AndNeverEndsOnItsFirstFrame()
    {
        using var app = Boot(new ManualWallClock(Noon));
        var r = Reel;
        var drawn = new HashSet<float>();
        for (int n = 0; n < 200; n++)
        {
            // Clearing inSpin lets the next Spin draw again, since a call during a spin changes
            // nothing. If the seven durations are equally likely, 200 draws practically never miss
            // one.
            r.inSpin = false;
            r.Spin();
            drawn.Add(r.randomTime);
        }
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 6f, 7f], drawn.Order().ToArray());
        r.inSpin = false;
        r.Spin();
        // Set after Spin, which would otherwise draw over it. One second is the shortest duration,
        // so it is the one most likely to end too soon.
        r.randomTime = 1;
        app.RunFrames(1);
        Assert.True(r.inSpin, "a one-second spin still runs after its first frame");
        Assert.True(app.RunUntil(() => !r.inSpin, 61), "and ends at one second");
    }

    [Theory]
    [InlineData(-711f, true)]
    [InlineData(-710.5f, false)]
    public void Symbol_AtTheThreshold_WrapsToTheFarEnd_JustAboveItStays(float x, bool wraps)
    {
        using var app = Boot(new ManualWallClock(Noon));
        var r = Reel;
        // A curve that stays at zero keeps the symbols from sliding, so wrapping is the only thing
        // that can move one. The five-second duration keeps the spin from ending in the frame
        // under test.
        r.animationCurves = [AnimationCurve.Linear(0, 0, 1, 0)];
        r.Spin();
        r.randomTime = 5;
        var s = r.symbols[0].Transform;
        s.LocalPosition = new Vector3(x, 3, 1);
        app.RunFrames(1);
        // Wrapping adds the length of the whole row, 8 * 158 = 1264, so -711 becomes 553. Y and z
        // must be left alone.
        Assert.Equal(wraps ? new Vector3(x + 158 * 8, 3, 1) : new Vector3(x, 3, 1), s.LocalPosition);
    }

    [Fact]
    public void Spin_Moves_ThenTheWinnerRestsInTheWindowPulsing_OthersAside_AndItsPrizeIsPaid()
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        var r = Reel;
        // Taken before the spin, because the prize is random and only the change from here can be
        // checked.
        int coins = Store.coins, sounds = RewardsMenu.SoundsPlayed(app);
        var before = r.symbols[3].Transform.LocalPosition;
        r.Spin();
        app.RunFrames(10);
        Assert.True(r.symbols[3].Transform.LocalPosition.X < before.X, "the symbols slide towards -x");
        RunSpin(app);

        var arrow = r.Arrow!;
        var winner = r.symbols[arrow.currentIndex];
        Assert.Same(winner.Transform, arrow.CurrentPiece);
        Assert.Equal(Arrow.WinnerPosition, winner.Transform.LocalPosition);
        Assert.True(Tweens.IsTweening(winner.Transform), "the winner pulses");
        Assert.All(r.symbols.Where(s => s != winner), s => Assert.Equal(new Vector3(Reel.AsideX, 0, 0), s.Transform.LocalPosition));
        var prize = r.wheelPieces[arrow.currentIndex];
        // For a car, Amount is the car's index within its category and not a number of coins;
        // together they form the key under which the car is unlocked.
        if (prize.Car) Assert.True(Prefs.HasKey($"{(int)prize.Category}InventoryItemUnlocked{prize.Amount}"), "the car is unlocked");
        else Assert.Equal(coins + prize.Amount, Store.coins);
        Assert.True(RewardsMenu.SoundsPlayed(app) > sounds, "ticks and the cheer play");

        // Copied because the next spin builds a new row, and the old symbols must still be at hand
        // to see that they are gone.
        var old = r.symbols.ToArray();
        r.Spin();
        app.RunFrames(1);
        Assert.All(old, s => Assert.False(s.IsAlive(), "the last row, winner and pulse included, is gone"));
        Assert.Equal(8, r.symbols.Count);
    }

    [Theory]
    [InlineData(false, 0, 500, false)]
    [InlineData(true, 3, 2, false)]
    [InlineData(true, 3, 2, true)]
    public void Result_PaysCoinsThroughTheCoinBar_OrUnlocksTheCar_WithACheer(bool car, int category, int amount, bool alreadyOwned)
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        var r = Reel;
        string key = $"{category}InventoryItemUnlocked{amount}";
        if (alreadyOwned) Prefs.SetInt(key, 1);
        // Puts a known prize at index 1 and points the arrow there, so Result can be tested
        // without a random spin.
        r.wheelPieces[1] = new piece { Label = "TEST", Amount = amount, Car = car, Category = (CarCategories)category };
        r.Arrow!.currentIndex = 1;
        int coins = Store.coins;
        var cheer = MenuSoundController.instance!.audioList[AudioLibrary.Cheers].sources[0];

        r.Result(r.Arrow);

        Assert.True(cheer.IsPlaying, "the cheer plays");
        if (car)
        {
            Assert.True(Prefs.HasKey(key), "the car is owned");
            // A car pays no coins, not even when the player already owned it.
            Assert.Equal(coins, Store.coins);
        }
        else
        {
            Assert.Equal(coins + 500, Store.coins);
            Assert.Equal((coins + 500).ToString(System.Globalization.CultureInfo.InvariantCulture), Find<Text>(Scene + "/CoinBar/Coins").Content);
        }
    }

    [Fact]
    public void RewardedAdvertForASpin_SpinsTheReelOnce_ASpinWhileSpinningChangesNothing()
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        app.RunSeconds(1);
        RewardsMenu.Stack.AddPanelToStackAndLoad(Reel.PanelIndex);
        app.RunSeconds(5.5);
        app.Click(Spin + "ReelArea/SpinReel");
        Assert.Equal(RewardTriggers.Spin, ApplicationController._RewardTriggerValue);

        var view = GameObject.FindObjectOfType<AdScreenView>()!;
        Assert.True(app.RunUntil(() => view.Screen is { IsOpen: true }, 120), "the rewarded advert opens");
        // Closing is allowed only after the advert has been watched to its end; the reward then
        // starts the spin within a few frames.
        var screen = view.Screen!;
        Assert.True(app.RunUntil(() => screen.WatchedToEnd && screen.CanClose, 60 * 60), "the advert can be watched to its end");
        screen.Close();
        Assert.True(app.RunUntil(() => Reel.inSpin, 10), "the reward spins the reel");
        float time = Reel.randomTime;
        int curve = Reel.animationCurveNumber;

        // The duration and curve must stay as drawn, or a second call could change a spin that is
        // already under way.
        Reel.Spin();
        Assert.Equal(time, Reel.randomTime);
        Assert.Equal(curve, Reel.animationCurveNumber);
        int coins = Store.coins;
        RunSpin(app);
        var prize = Reel.wheelPieces[Reel.Arrow!.currentIndex];
        Assert.Equal(prize.Car ? coins : coins + prize.Amount, Store.coins);
        if (prize.Car) Assert.True(Prefs.HasKey($"{(int)prize.Category}InventoryItemUnlocked{prize.Amount}"), "the car prize is owned");

        // Repeats the advert's completion with no new request for a spin. The first reward has
        // used up the request, so the reel must stay still.
        AdsController.Instance!.OncompleteRewarded();
        app.RunFrames(1);
        Assert.False(Reel.inSpin, "a later reward asked for nothing else does not spin the reel again");
    }
}
