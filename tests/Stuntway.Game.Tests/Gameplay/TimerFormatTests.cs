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
        using var app = Stuntway.TestKit.TestApp.WithScene(_ => { });
        Stuntway.Engine.Prefs.SetFloat("TOPSPEED", 87.9f);
        Assert.Equal(87, GameWinController.TopSpeed());
    }
}
