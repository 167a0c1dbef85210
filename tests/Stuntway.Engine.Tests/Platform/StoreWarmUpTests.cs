/*
 * Runs the SQLite warm-up at the same time as a real open, and once more while the store is in
 * use, to show that it neither disturbs the store nor leaves files behind.
 */
using Stuntway.Engine.Sqlite;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

public class StoreWarmUpTests
{
    [Fact]
    public async Task WarmUp_BesideARealOpen_TouchesNoFileAndLeavesTheStoreWorking()
    {
        using var dir = new TempDataDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        // A database opened by a relative name would appear in the current folder.
        var before = Directory.GetFiles(Environment.CurrentDirectory);

        var warm = Task.Run(SqlitePreferenceStore.WarmUp, TestContext.Current.CancellationToken);
        using (var store = SqlitePreferenceStore.Open(path))
        {
            store.SetInt("coins", 1000);
            await warm;
            SqlitePreferenceStore.WarmUp();
            Assert.Equal(1000, store.GetInt("coins"));
        }

        Assert.Equal(before, Directory.GetFiles(Environment.CurrentDirectory));
        // Names starting with "prefs.db-" are left out because SQLite keeps its own side files,
        // such as the write-ahead log, beside the database.
        Assert.Equal(new[] { "prefs.db" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Where(n => !n!.StartsWith("prefs.db-", StringComparison.Ordinal)));
        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal(1000, reopened.GetInt("coins"));
    }
}
