using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>A daily run in the gameplay scene: the day's track is placed in place of the selected
/// level, the HUD names it, and its finish reports the time to the hook and unlocks no level.</summary>
public class DailyTrackRunTests
{
    [Theory]
    // the date played, the numbered level selected before (whose next level must stay locked)
    [InlineData("2027-03-14", 1)]
    [InlineData("2027-03-15", 4)]
    public void DailyRun_PlacesTheDaysTrack_AndItsFinishUnlocksNothing(string iso, int selected)
    {
        var date = DateOnly.ParseExact(iso, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        using var app = GameplayFixture.Boot(level: selected, beforeBoot: () =>
        {
            DataController.lastSelectedLevel = selected;
            DailyTrackRun.Select(date);
        });
        var finished = new List<(DateOnly, float)>();
        DailyTrackRun.Finished = (d, t) => finished.Add((d, t));
        app.GoOffline();
        app.RunUntilLive();
        app.RunFrames(60);
        Assert.Equal(DailyTrack.For(date).name, LevelContent.Placed?.name);
        Assert.Equal("DAILY TRACK", InGameController.instance!.LevelText!.Content);

        int coinsBefore = Prefs.GetInt(DataController.CoinsKey);
        GameController.instance!.displayGameWin();
        Assert.False(DataController.instance!.GetUnlockLevel(selected + 1), "a daily finish unlocks no level");
        Assert.Equal(coinsBefore + GameController.WinPayout, Prefs.GetInt(DataController.CoinsKey));
        app.RunSeconds(8);
        Assert.DoesNotContain(Prefs.Store.Entries(), e => e.Key.StartsWith("Level", StringComparison.Ordinal) && e.Key.Contains("Best", StringComparison.Ordinal));
        Assert.False(File.Exists(GhostSetting.MyGhostPath(selected)), "the daily track writes no level's ghost");
        var (day, seconds) = Assert.Single(finished);
        Assert.Equal(date, day);
        Assert.InRange(seconds, 0.5f, 5f);
    }
}
