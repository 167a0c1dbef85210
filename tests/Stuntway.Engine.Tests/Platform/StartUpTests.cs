/*
 * Boots the whole game with named pipes where the preference store and the log file belong, since
 * opening a pipe can wait for ever for its other end. The boot runs under a time limit and the
 * game then saves a value. Afterwards the test checks the console, the error lines and the folder,
 * and reopens the store to find the value.
 */
using Stuntway.Engine.Sqlite;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>Whatever a data folder holds, a start never waits on it and the game saves again.</summary>
public class StartUpTests
{
    [Fact]
    public void Boot_WithPipesAtTheStoreAndTheLog_StartsAtOnce_SavesToAFreshStore_AndLogsToTheConsole()
    {
        using var dir = new TempDataDir();
        var store = Path.Combine(dir.Path, "prefs.db");
        var log = Path.Combine(dir.Path, "stuntway.log");
        SpecialFiles.MakeFifo(store);
        SpecialFiles.MakeFifo(log);

        // Console errors are captured because the failure to open the log has no log file to go
        // to.
        var console = new StringWriter();
        var previousError = Console.Error;
        Console.SetError(console);
        var errors = new ErrorLog();
        try
        {
            using (var app = SpecialFiles.WithinTimeLimit(
                       () => new TestApp(m => m.Register("Test", _ => { }), dataDir: dir.Path, openStore: SqlitePreferenceStore.Open, logFileName: "stuntway.log"),
                       "starting the game", store, log))
            {
                app.Boot("Test");
                app.RunFrames(3);
                Assert.IsType<SqlitePreferenceStore>(app.Host.Store);
                Prefs.SetInt("coins", 12);
                // With no log file open, the path is null instead of naming the pipe.
                Assert.Null(Log.FilePath);
            }
        }
        finally
        {
            errors.Dispose();
            Console.SetError(previousError);
        }

        var consoleLine = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"cannot open log file {log} (it is a FIFO (named pipe), not a regular file)", consoleLine, StringComparison.Ordinal);
        var storeError = Assert.Single(errors.Lines);
        Assert.Contains($"{store} cannot be read (it is a FIFO (named pipe), not a regular file); moved it to {store}.broken-", storeError, StringComparison.Ordinal);
        // The two pipes are treated differently: the log's stays where it is, while the store's is
        // moved aside to make room for a new database.
        Assert.Equal(FileKind.Fifo, FileKinds.Of(log));
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.db.broken-*"));
        Assert.Equal(FileKind.Fifo, FileKinds.Of(aside));

        // The app has been disposed by now, so 12 comes from the new file.
        using var reopened = SqlitePreferenceStore.Open(store);
        Assert.Equal(12, reopened.GetInt("coins", -1));
    }
}
