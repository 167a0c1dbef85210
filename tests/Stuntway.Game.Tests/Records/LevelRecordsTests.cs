/*
 * Runs finishing times through LevelRecords and checks what it keeps: the best time of each level,
 * that run's checkpoint times, and the medal and split differences worked out from them. The
 * records live in Prefs under keys made from the level and checkpoint numbers, and some tests read
 * or write those keys directly to hold the stored form.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Records;

/// <summary>The best time and its checkpoint times in the store, and the split differences shown.</summary>
public class LevelRecordsTests
{
    /// <summary>
    /// In the last row 0 and NaN are no valid times: neither may replace 70 s, nor stand in the way
    /// of 69.9 s afterwards.
    /// </summary>
    public static TheoryData<float[], bool[], float> Runs => new()
    {
        // finishing times of level 2 in turn, whether each became the best, the best at the end
        { new[] { 60f }, new[] { true }, 60f },
        { new[] { 60f, 55.5f, 58f }, new[] { true, true, false }, 55.5f },
        { new[] { 50f, 50f }, new[] { true, false }, 50f },     // a tie is not a new best
        { new[] { 70f, 0f, float.NaN, 69.9f }, new[] { true, false, false, true }, 69.9f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Submit_KeepsOnlyFasterRuns_WithTheirSplits(float[] times, bool[] newBest, float best)
    {
        using var app = TestApp.WithScene(_ => { });
        for (int i = 0; i < times.Length; i++)
        {
            // The splits are fixed shares of the run's own time, so the stored ones show which run
            // they came from. For 60, 55.5 and 58 s the second split must end as 55.5 * 0.6 = 33.3
            // s.
            var splits = new[] { times[i] * 0.3f, times[i] * 0.6f };
            Assert.True(LevelRecords.Submit(2, times[i], splits) == newBest[i], $"run {i} ({times[i]} s): new best should be {newBest[i]}");
        }
        Assert.Equal(best, LevelRecords.BestTime(2));
        Assert.Equal(best * 0.6f, LevelRecords.BestSplit(2, 1));
        Assert.Equal(best, Prefs.GetFloat("Level2BestTime"));
        Assert.Equal(best * 0.3f, Prefs.GetFloat("Level2BestSplit0"));
        Assert.Null(LevelRecords.BestTime(3));
    }

    [Fact]
    public void Submit_BestWithFewerCheckpoints_DropsTheOlderBestsExtraSplits()
    {
        using var app = TestApp.WithScene(_ => { });
        LevelRecords.Submit(0, 80f, new[] { 10f, 20f, 30f });
        // A faster run with two checkpoints must also remove the third split. Left behind, the 30
        // s of the slower run would pass for part of the new best.
        LevelRecords.Submit(0, 70f, new[] { 9f, 19f });
        Assert.Equal(19f, LevelRecords.BestSplit(0, 1));
        Assert.False(Prefs.HasKey("Level0BestSplit2"), "the third split of the older best is gone");
    }

    [Theory]
    [InlineData(-1f, null)]
    [InlineData(float.PositiveInfinity, null)]
    [InlineData(42.5f, 42.5f)]
    public void BestTime_EditedStoreValue_CountsAsNoBest(float stored, float? expected)
    {
        using var app = TestApp.WithScene(_ => { });
        // Written past Submit, as an edited store would have it, so the check under test is the
        // one made on reading.
        Prefs.SetFloat(LevelRecords.BestTimeKey(4), stored);
        Assert.Equal(expected, LevelRecords.BestTime(4));
    }

    /// <summary>
    /// The difference is this run minus the best, so a minus sign means faster. -0.004 rounds to
    /// zero and must read "+0.00", not "-0.00".
    /// </summary>
    [Theory]
    // best run's time at the checkpoint, this run's, the difference, its text
    [InlineData(20f, 18.75f, -1.25f, "-1.25")]
    [InlineData(20f, 20.4f, 0.4f, "+0.40")]
    [InlineData(20f, 20f, 0f, "+0.00")]
    [InlineData(20f, 19.996f, -0.004f, "+0.00")]
    [InlineData(30f, 95.5f, 65.5f, "+65.50")]
    public void SplitDelta_AgainstTheBestRunsCheckpointTime(float best, float now, float delta, string text)
    {
        using var app = TestApp.WithScene(_ => { });
        LevelRecords.Submit(1, 100f, new[] { best });
        var d = LevelRecords.SplitDelta(1, 0, now);
        Assert.NotNull(d);
        Assert.Equal(delta, d!.Value, 3);
        Assert.Equal(text, LevelRecords.DeltaText(d.Value));
        // The best run has a time for checkpoint 0 only, so checkpoint 1 has nothing to compare
        // with.
        Assert.Null(LevelRecords.SplitDelta(1, 1, now));
    }

    /// <summary>
    /// A time earns the best medal whose limit it meets: 53 s misses silver at 46 s but is within
    /// bronze at 54 s.
    /// </summary>
    [Theory]
    [InlineData(null, Medal.None)]
    [InlineData(39f, Medal.Gold)]
    [InlineData(53f, Medal.Bronze)]
    [InlineData(90f, Medal.None)]
    public void BestMedal_IsTheMedalOfTheBestTime(float? best, Medal expected)
    {
        using var app = TestApp.WithScene(_ => { });
        if (best is { } b) LevelRecords.Submit(6, b, Array.Empty<float>());
        Assert.Equal(expected, LevelRecords.BestMedal(6, new LevelMedals { gold = 40f, silver = 46f, bronze = 54f }));
    }
}
