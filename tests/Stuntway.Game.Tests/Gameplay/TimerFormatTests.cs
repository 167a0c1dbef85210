/*
 * Checks how times and speeds become text: the run timer, the outcome time, the speed label and
 * the top speed. The timer and speed label each have a string form and one that writes into a
 * caller's buffer, and both are held to the same expected texts. One test boots a run to compare
 * the HUD with these formatters.
 */
namespace Stuntway.Game.Tests.Gameplay;

public class TimerFormatTests
{
    [Theory]
    [InlineData(0, "00:00:000")]
    [InlineData(65250, "01:05:250")]
    [InlineData(59999, "00:59:999")]
    [InlineData(3661500, "01:01:500")] // past an hour: the minutes component only
    public void FormatRunTimer_Milliseconds_MinutesSecondsMilliseconds(long ms, string text)
        => Assert.Equal(text, GameController.FormatRunTimer(TimeSpan.FromMilliseconds(ms)));

    /// <summary>
    /// 5999999 ms is 1 h 39 min 59.999 s, and the hour is dropped here as well.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:000")]
    [InlineData(65250, "01:05:250")]
    [InlineData(3661500, "01:01:500")]
    [InlineData(5999999, "39:59:999")]
    public void FormatRunTimer_IntoCharacters_SameAsString(long ms, string text)
    {
        // Nine characters is an exact fit: two digits, two digits and three digits with two
        // colons. The returned count says how much was written.
        Span<char> chars = stackalloc char[9];
        int n = GameController.FormatRunTimer(TimeSpan.FromMilliseconds(ms), chars);
        Assert.Equal(text, new string(chars[..n]));
    }

    /// <summary>
    /// Eight characters is one short of the nine needed, so the call must throw and not cut the
    /// text.
    /// </summary>
    [Fact]
    public void FormatRunTimer_BufferTooShort_Throws()
        => Assert.Throws<ArgumentException>(() => GameController.FormatRunTimer(TimeSpan.FromSeconds(1), new char[8]));

    /// <summary>
    /// The last row is the lowest 32-bit integer. With its sign it takes 11 characters, the full
    /// length of the buffer below.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "0")]
    [InlineData(87.9f, "87")]
    [InlineData(-3.7f, "-3")]
    [InlineData(-2147483648f, "-2147483648")]
    public void SpeedLabel_IntoCharacters_SameAsString(float kmh, string text)
    {
        Span<char> chars = stackalloc char[11];
        int n = InGameController.SpeedLabel(kmh, chars);
        Assert.Equal(text, new string(chars[..n]));
    }

    [Fact]
    public void Hud_LevelRunUnderWay_ShowsTimerAndSpeedAsFormatted()
    {
        using var app = GameplayFixture.Boot(level: 0);
        app.GoOffline();
        app.RunUntilLive();
        var car = InventoryManager.instance!.currentVehicleController!;
        Stuntway.Engine.Vehicles.AutopilotRoute.Current!.Engage(car);
        // Long enough for the car to reach 1 km/h, so the label is compared at a real speed and
        // not at a standing "0".
        app.RunSeconds(2.5);
        var game = GameController.instance!;
        var hud = InGameController.instance!;
        Assert.Equal(GameController.FormatRunTimer(game.time), game.timerText!.Content);
        Assert.Matches(@"^\d\d:\d\d:\d\d\d$", game.timerText.Content);
        Assert.True(car.SpeedKmh >= 1f, $"the car moves ({car.SpeedKmh} km/h)");
        Assert.Equal(InGameController.SpeedLabel(car.SpeedKmh), hud.speedText!.Content);
    }

    /// <summary>
    /// 3725400 ms is 1 h 2 min 5.4 s: hours are shown here, unlike in the run timer, and the
    /// fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(65250, "00:01:05 S")]
    [InlineData(3725400, "01:02:05 S")]
    [InlineData(0, "00:00:00 S")]
    public void FormatOutcomeTime_Milliseconds_HoursMinutesSeconds(long ms, string text)
        => Assert.Equal(text, GameController.FormatOutcomeTime(TimeSpan.FromMilliseconds(ms)));

    [Theory]
    [InlineData(0.6f, "0")]
    [InlineData(87.9f, "87")]
    [InlineData(120.99f, "120")]
    [InlineData(-3.7f, "-3")]
    public void SpeedLabel_Kmh_TruncatedTowardZero(float kmh, string text)
        => Assert.Equal(text, InGameController.SpeedLabel(kmh));

    [Theory]
    [InlineData(0, "0 KM/H")]
    [InlineData(87, "87 KM/H")]
    public void TopSpeedText_WholeKmh_FollowedByUnit(int kmh, string text)
        => Assert.Equal(text, GameWinController.TopSpeedText(kmh));

    [Fact]
    public void TopSpeed_StoredFraction_TruncatedTowardZero()
    {
        // The scene can stay empty: the value goes straight into Prefs, and 87.9 must come back as
        // 87, not rounded to 88.
        using var app = Stuntway.TestKit.TestApp.WithScene(_ => { });
        Stuntway.Engine.Prefs.SetFloat("TOPSPEED", 87.9f);
        Assert.Equal(87, GameWinController.TopSpeed());
    }
}
