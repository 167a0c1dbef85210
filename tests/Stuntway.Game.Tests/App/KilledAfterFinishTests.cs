using Microsoft.Data.Sqlite;
using Stuntway.Engine.Sqlite;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>A game killed in the seconds between crossing the finish and the results panel keeps the
/// level it unlocked and the coins the run paid.</summary>
public class KilledAfterFinishTests
{
    /// <summary>The stored integer under <paramref name="key"/>, read without changing the file; null
    /// when absent or not readable yet.</summary>
    private static long? Peek(string store, string key)
    {
        if (!File.Exists(store)) return null;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM preferences WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar() is long v ? v : null;
        }
        catch (SqliteException) { return null; }
    }

    [Fact]
    public void KilledWithinSecondsOfTheFinish_TheStoreHoldsTheUnlockAndThePayout()
    {
        using var scripts = new TempDataDir();
        var script = Path.Combine(scripts.Path, "finish.txt");
        File.WriteAllText(script, "autopilot on\nwait 600\n");
        // Small frames so the seconds between the finish and the results panel last long enough in
        // real time to be killed in (the autopilot takes level 0 to the line).
        using var game = new GameProcess(new Dictionary<string, string?>(),
            "--headless", "--offline", "--step", "0.001", "--scene", "Gameplay", "--level", "0", "--script", script);
        var store = Path.Combine(game.DataDirectory, "prefs.db");

        Assert.True(Run.Until(() => Peek(store, "M0levelUnlocked1") is not null || game.HasExited, 240, pollMilliseconds: 5),
            "the car reaches the finish: " + game.Describe());
        Assert.False(game.HasExited, "the game still runs at the finish: " + game.Describe());
        Process.Kill(game.Id);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game ends when killed");

        // The run's time is logged with the results panel: it never came.
        Assert.DoesNotContain(game.LogLines, l => l.EndsWith(" S", StringComparison.Ordinal));
        using var reopened = SqlitePreferenceStore.Open(store);
        Assert.True(reopened.HasKey("M0levelUnlocked1"), "the next level is unlocked");
        Assert.Equal(1000, reopened.GetInt("coins", -1));
    }

    private static class Process
    {
        /// <summary>SIGKILL: no chance to save or close anything.</summary>
        public static void Kill(int id) => System.Diagnostics.Process.GetProcessById(id).Kill();
    }
}
