/*
 * Pins down how medal times follow from a fastest drive, how a finished time is matched against
 * them, and how a level's medal times are checked. The parts are tested apart, so Won and Check
 * get hand-written times, not the output of FromFastest. No state passes between the tests.
 */
namespace Stuntway.Game.Tests.Records;

/// <summary>Medal times from the fastest autopilot drive, and the medal a time wins.</summary>
public class MedalRuleTests
{
    [Theory]
    // fastest drive, gold, silver, bronze
    [InlineData(36.82f, 36.9f, 42.5f, 49.9f)]
    [InlineData(61.2f, 61.2f, 70.4f, 82.7f)]    // already a tenth: not rounded up past itself
    [InlineData(61.21f, 61.3f, 70.5f, 82.8f)]
    [InlineData(100f, 100f, 115f, 135f)]
    [InlineData(9.99f, 10f, 11.5f, 13.5f)]
    public void FromFastest_GivesGoldRoundedUp_SilverAndBronzeAtTheirMultiples(float fastest, float gold, float silver, float bronze)
    {
        // Silver and bronze come from the rounded gold and are rounded up too: 36.82 gives 36.9,
        // then 36.9 * 1.15 = 42.435 gives 42.5. From 36.82 itself, silver would be 42.4.
        var m = MedalRule.FromFastest(fastest);
        Assert.True((m.gold, m.silver, m.bronze) == (gold, silver, bronze), $"{fastest} s gave {m}");
    }

    private static readonly LevelMedals Times = new() { gold = 40f, silver = 46f, bronze = 54f };

    /// <summary>
    /// A time equal to a limit still wins that medal. Zero lies below the gold time yet wins none,
    /// so a plain comparison is not enough.
    /// </summary>
    [Theory]
    [InlineData(35.0f, Medal.Gold)]
    [InlineData(40.0f, Medal.Gold)]
    [InlineData(40.01f, Medal.Silver)]
    [InlineData(46.0f, Medal.Silver)]
    [InlineData(50.0f, Medal.Bronze)]
    [InlineData(54.0f, Medal.Bronze)]
    [InlineData(54.1f, Medal.None)]
    [InlineData(0f, Medal.None)]
    [InlineData(float.NaN, Medal.None)]
    public void Won_TimeAgainstTheMedalTimes(float seconds, Medal expected)
        => Assert.Equal(expected, MedalRule.Won(seconds, Times));

    [Fact]
    public void Won_LevelWithoutMedalTimes_WinsNone()
        => Assert.Equal(Medal.None, MedalRule.Won(1f, null));

    [Theory]
    [InlineData(0.5f, 46f, 54f, "medals: field \"gold\" has the bad value 0.5: expected 1 to 3600 seconds")]
    [InlineData(40f, 39f, 54f, "medals: field \"silver\" has the bad value 39: expected at least the gold time of 40")]
    [InlineData(40f, 46f, 45f, "medals: field \"bronze\" has the bad value 45: expected at least the silver time of 46")]
    public void Check_MedalTimesOutOfOrder_AreRefusedNamingTheField(float gold, float silver, float bronze, string expected)
    {
        var error = LevelMedals.Check("levels/03.json", new LevelMedals { gold = gold, silver = silver, bronze = bronze });
        Assert.Equal("levels/03.json: " + expected, error);
    }
}
