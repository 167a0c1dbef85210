/*
 * Checks the prize wheel's layout, the outcome of a spin, halting and resuming, the limit of one
 * spin a day and the volume of its tick. BootWithPieces builds a scene whose wheel pays 10 coins
 * for piece 0, 20 for piece 1 and so on, so the result text alone tells which piece won. Tests
 * make a spin predictable by putting in a straight-line curve before it starts and overwriting
 * randomTime after it starts, since starting a spin draws that time anew. The wheel's angle is the
 * curve's value times 1000 degrees: 0.09 gives 90.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.Game.Rewards;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Rewards.RewardsScene;

namespace Stuntway.Game.Tests.Rewards;

public sealed class WheelTests
{
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    /// <summary>
    /// Searches at each use and so finds the new wheel after a reload, while a local taken earlier
    /// still refers to the old one. Wheel.PaidDateKey reaches the type's own member in spite of the
    /// shared name.
    /// </summary>
    private static Wheel Wheel => GameObject.FindObjectOfType<Wheel>() ?? throw new InvalidOperationException("no wheel");

    private const string SpinButton = Spin + "WheelArea/SpinWheel";

    private static string ResultText => Find<Text>(Spin + "WheelArea/Result").Content;

    /// <summary>Turn in degrees folded into [0, 360).</summary>
    private static float Fold(float degrees) => ((degrees % 360) + 360) % 360;

    /// <summary>
    /// A running total for the whole app, so tests compare two readings of it.
    /// </summary>
    private static int Sounds(TestApp app) => ((SilentAudioDevice)app.Backend.Audio).PlayCount;

    /// <summary>An app whose spin panel's wheel has <paramref name="pieces"/> coin pieces of 10, 20, 30 ... coins.</summary>
    private static TestApp BootWithPieces(int pieces, ManualWallClock clock)
    {
        var data = RewardsScene.Data();
        var wheel = Enumerable.Range(0, pieces).Select(i => new PrizeData { label = "P" + i, amount = 10 * (i + 1), car = false, category = "D" }).ToArray();
        // Only the wheel is replaced; the rest of the reward data stays as loaded from the content
        // file.
        data = data with { wheel = wheel };
        var app = new TestApp(m => m.Register(Scene, _ =>
        {
            var go = new GameObject("Controllers");
            go.AddComponent<DataController>();
            RewardsPanels.Build(data);
        }), clock: clock).Boot(Scene);
        app.RunFrames(2);
        return app;
    }

    /// <summary>
    /// The piece angle is cut to whole degrees: 360 / 7 is 51.4 and becomes 51. The sizes shrink
    /// evenly by 6.3 in width and 6.7 in height for each piece beyond two, so 7 pieces give 144 - 5
    /// * 6.3 = 112.5 and 213 - 5 * 6.7 = 179.5.
    /// </summary>
    [Theory]
    [InlineData(2, 180f, 144f, 213f)]
    [InlineData(7, 51f, 112.5f, 179.5f)]
    [InlineData(8, 45f, 106.2f, 172.8f)]
    [InlineData(12, 30f, 81f, 146f)]
    public void CreateWheel_PieceAngleInWholeDegrees_SizeByCount_PiecesAndLinesTurnedClockwise(int count, float angle, float width, float height)
    {
        using var app = BootWithPieces(count, new ManualWallClock(Noon));
        var w = Wheel;
        Assert.Equal(angle, w.pieceAngle);
        Assert.Equal(angle / 2, w.halfPieceAngle);
        Assert.Equal(count, w.wheelPiecesParent!.ChildCount);
        Assert.Equal(count, w.linesParent!.ChildCount);
        for (int i = 0; i < count; i++)
        {
            var piece = w.wheelPiecesParent.GetChild(i);
            Assert.Equal(i, piece.GameObject.GetComponent<PieceDesc>()!.index);
            Assert.Equal(i, w.wheelPieces[i].Index);
            var content = RectTransform.Of(piece.GetChild(0).GameObject);
            Assert.Equal(width, content.SizeDelta.X, 3);
            Assert.Equal(height, content.SizeDelta.Y, 3);
            // Both sides are folded, so that -45 and 315 degrees count as the same turn.
            Assert.Equal(Fold(-angle * i), Fold(content.Rotation), 2);
            Assert.Equal((10 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), piece.GetChild(0).GetChild(2).GameObject.GetComponent<Text>()!.Content);
            var line = RectTransform.Of(w.linesParent.GetChild(i).GameObject);
            Assert.Equal(Fold(-(angle / 2 + angle * i)), Fold(line.Rotation), 2);
        }
    }

    [Fact]
    public void Spin_ForAGivenCurveAndDuration_StopsAtItsAngle_ShowsAndPaysThePieceUnderThePointer()
    {
        using var app = BootWithPieces(8, new ManualWallClock(Noon));
        var w = Wheel;
        // Rises evenly to 0.09, which makes the wheel turn from 0 to 90 degrees over the spin.
        w.animationCurves = [AnimationCurve.Linear(0, 0, 1, 0.09f)];
        Show(RewardsPanels.SpinName);
        Assert.Equal(0, w.Arrow!.currentIndex);
        int coins = Store.coins, sounds = Sounds(app);

        app.Click(SpinButton);
        Assert.True(w.inSpin, "the click starts a spin");
        // Must follow the click: starting the spin draws its own time and would overwrite an
        // earlier value.
        w.randomTime = 3f;
        Assert.True(app.RunUntil(() => !w.inSpin, 4 * 60), "the spin ends after its 3 seconds");

        // The last angle set is the curve at the last frame before 3 s, a step short of its value at
        // time 1 (90 degrees).
        Assert.InRange(w.Angle, 90f * (179f / 180f) - 0.01f, 90.01f);
        // Pieces are 45 degrees wide and centred on their angles, so piece 2 covers 67.5 to 112.5
        // and holds the stop near 90; its prize is 10 * 3 = 30.
        Assert.Equal(2, w.Arrow.currentIndex);
        Assert.Equal("30", ResultText);
        Assert.Equal(coins + 30, Store.coins);
        // Two sounds for the two borders passed, at 22.5 and 67.5 degrees.
        Assert.Equal(2, Sounds(app) - sounds);
        // A finished spin clears the timer, unlike a halted one, which keeps its time for the next
        // start.
        Assert.Equal(0f, w.timer);
    }

    [Fact]
    public void Spin_DrawnTimeOfZero_EndsOnItsFirstFrame_UnmovedShowingThePieceUnderThePointer()
    {
        using var app = BootWithPieces(8, new ManualWallClock(Noon));
        var w = Wheel;
        // With this duration the time drawn is zero, as the assert after Spin confirms; other
        // tests use it to get a spin that ends at once.
        w.spinDuration = 1;
        w.Spin();
        Assert.Equal(0f, w.randomTime);
        app.RunFrames(1);
        Assert.False(w.inSpin, "over on its first frame");
        Assert.Equal(0f, w.Angle);
        Assert.Equal("10", ResultText);
    }

    [Fact]
    public void Spin_HaltedByASecondClick_NoResult_TimeKept_ThenResumedItPaysOnce()
    {
        var clock = new ManualWallClock(Noon);
        using var app = BootWithPieces(8, clock);
        var w = Wheel;
        // One full turn over the spin, so a quarter of the 4 seconds set below brings the wheel to
        // about 90 degrees.
        w.animationCurves = [AnimationCurve.Linear(0, 0, 1, 0.36f)];
        Show(RewardsPanels.SpinName);
        int coins = Store.coins;
        app.Click(SpinButton);
        w.randomTime = 4f;
        app.RunSeconds(1);
        app.Click(SpinButton);
        Assert.False(w.inSpin, "the second click halts the wheel");
        float kept = w.timer;
        Assert.InRange(kept, 0.9f, 1.1f);
        app.RunSeconds(1);
        Assert.Equal(kept, w.timer);
        Assert.Equal("SPIN!", ResultText);
        Assert.Equal(coins, Store.coins);
        Assert.True(w.SpinAvailable, "a halted spin used nothing");

        // The new spin starts from the kept second: a drawn half second is already past.
        app.Click(SpinButton);
        w.randomTime = 0.5f;
        app.RunFrames(1);
        Assert.False(w.inSpin, "the kept time reaches the new drawn time: over on the first frame");
        // The wheel still stands where the halt left it: 1 of 4 seconds is a quarter of 360
        // degrees, which is piece 2.
        Assert.Equal(2, w.Arrow!.currentIndex);
        Assert.Equal("30", ResultText);
        Assert.Equal(coins + 30, Store.coins);
        // Two more seconds show that the payment is not repeated.
        app.RunSeconds(2);
        Assert.Equal(coins + 30, Store.coins);
    }

    [Fact]
    public void OneSpinADay_PaidSpinLocksTheButtonUntilLocalMidnight_AlsoAcrossARestart()
    {
        var clock = new ManualWallClock(Noon);
        using var app = BootWithPieces(8, clock);
        var w = Wheel;
        Show(RewardsPanels.SpinName);
        w.spinDuration = 1;
        app.Click(SpinButton);
        app.RunFrames(2);
        // The day is stored as one whole number, year, month and day in turn: 14 March 2026 is
        // 20260314.
        Assert.Equal(20260314, Prefs.GetInt(Wheel.PaidDateKey));
        Assert.False(Find<Button>(SpinButton).Interactable, "today's spin is used");
        int coins = Store.coins;
        // Called directly, past the locked button, to show that Spin itself keeps the daily limit.
        w.Spin();
        Assert.False(w.inSpin, "no second spin today");

        app.Reload();
        // The reload built the panels anew with their canvases off, so the panel has to be shown
        // again before it can be clicked.
        Show(RewardsPanels.SpinName);
        Assert.False(Find<Button>(SpinButton).Interactable, "a restart gives no new spin");

        clock.Now = new DateTime(2026, 3, 15, 0, 0, 1);
        app.RunFrames(1);
        Assert.True(Find<Button>(SpinButton).Interactable, "a new day, a new spin");
        // The wheel is a new object since the reload, so its duration is set again, and through
        // the property rather than w.
        Wheel.spinDuration = 1;
        app.Click(SpinButton);
        app.RunFrames(2);
        Assert.True(Store.coins > coins, "the new day's spin pays");
    }

    [Fact]
    public void NextSpin_TheAngleIsAbsolute_TheWheelJumpsToItsCurvesStart()
    {
        var clock = new ManualWallClock(Noon);
        using var app = BootWithPieces(8, clock);
        var w = Wheel;
        // A flat curve gives the same angle at any moment of the spin: 0.2 is 200 degrees.
        w.animationCurves = [AnimationCurve.Linear(0, 0.2f, 1, 0.2f)];
        w.Spin();
        w.randomTime = 1;
        app.RunFrames(2);
        Assert.Equal(200f, w.Angle, 2);
        // Halted, then spun on a curve that starts elsewhere: the first frame sets the curve's own angle.
        w.Spin();
        w.animationCurves = [AnimationCurve.Linear(0, 0.05f, 1, 0.05f)];
        w.Spin();
        w.animationCurveNumber = 0;
        // Longer than the time kept from the halt, so the spin is still running in the next frame
        // and takes its angle from the curve.
        w.randomTime = 5;
        app.RunFrames(1);
        Assert.Equal(50f, w.Angle, 2);
    }

    [Fact]
    public void PointerTick_FollowsTheEffectsVolume()
    {
        using var app = BootWithPieces(8, new ManualWallClock(Noon));
        var tick = Wheel.Arrow!.SpinAudioSource!;
        Assert.Equal(1f, tick.Volume);
        Store.sfxVolume = 0.25f;
        // Read without running a frame: the new volume must apply at once.
        Assert.Equal(0.25f, tick.Volume);
    }
}
