using Stuntway.Engine.Sqlite;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>A store that cannot be written says so once, not per write, and the run stays consistent.</summary>
public class ReadOnlyStoreTests
{
    /// <summary>Makes the file unwritable even for the superuser (the immutable flag), or by its
    /// permissions for anyone else; skips where neither can be done. Dispose to undo.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class Unwritable : IDisposable
    {
        private readonly string _path;
        private readonly bool _immutable;
        private readonly UnixFileMode _mode;

        public Unwritable(string path)
        {
            _path = path;
            // The mode is read before it is changed, so that Dispose can put it back.
            _mode = File.GetUnixFileMode(path);
            // Permission bits do not stop root from writing, so root needs the immutable flag
            // instead.
            _immutable = Environment.UserName == "root";
            if (_immutable) SpecialFiles.Run("chattr", "+i", path);
            else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        public void Dispose()
        {
            // The flag has to come off again, because an immutable file cannot be deleted with its
            // temporary folder.
            if (_immutable) SpecialFiles.Run("chattr", "-i", _path);
            else File.SetUnixFileMode(_path, _mode);
        }
    }

    [Fact]
    public void UnwritableStore_TwentyThousandWrites_OneErrorLine_SavedValuesKept_ChangesReadBack()
    {
        using var fx = new StoreFixture();
        // The two values are saved and the store closed while the file is still writable; the
        // error line later counts them.
        using (var store = fx.OpenDisk())
        {
            store.SetInt("coins", 5);
            store.SetFloat("sfx", 0.5f);
        }
        if (OperatingSystem.IsWindows()) { Assert.Skip("the read-only case uses Unix file flags"); return; }
        var logPath = Path.Combine(fx.Dir, "stuntway.log");
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            using (new Unwritable(fx.StorePath))
            {
                Log.OpenFile(logPath);
                // Declared inside the Unwritable block, so this store is closed before the file
                // becomes writable again and cannot save its changes late.
                using var store = SqlitePreferenceStore.Open(fx.StorePath);
                Assert.Equal(5, store.GetInt("coins", -1));
                Assert.Equal(0.5f, store.GetFloat("sfx", -1f));
                for (int i = 0; i < 20_000; i++) store.SetInt("k" + i, i);
                store.SetInt("coins", 9);

                Assert.Equal(9, store.GetInt("coins"));
                Assert.Equal(19_999, store.GetInt("k19999"));
                var error = Assert.Single(fx.Errors);
                Assert.Contains(fx.StorePath + " is read-only", error, StringComparison.Ordinal);
                Assert.Contains("2 saved values", error, StringComparison.Ordinal);
                // Closes the log before it is measured. One line per write would come to at least
                // 20,000 bytes, far over the limit of 1000.
                Log.OpenFile(null);
                Assert.True(new FileInfo(logPath).Length < 1000, $"the log grew to {new FileInfo(logPath).Length} bytes");
            }
        }
        finally
        {
            Log.OpenFile(null);
            Log.ToConsole = console;
        }

        // Neither the 20,000 keys nor the 9 reached the file: it holds the 5 and 0.5 saved at the
        // start.
        using (var reopened = fx.OpenDisk())
            Assert.Equal(new[] { new KeyValuePair<string, object>("coins", 5), new("sfx", 0.5f) }, reopened.Entries());
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void StoreTurningReadOnlyWhileRunning_SaysSoOnce_NotPerWrite()
    {
        using var fx = new StoreFixture();
        using var store = fx.OpenDisk();
        store.SetInt("coins", 5);
        // The connection refuses writes from here on, as a file or disk turning read-only would.
        store.ReadPragma("query_only = 1");
        for (int i = 0; i < 300; i++) store.SetInt("coins", i);
        store.DeleteKey("coins");

        var error = Assert.Single(fx.Errors);
        Assert.Contains(fx.StorePath + " is read-only", error, StringComparison.Ordinal);
        Assert.Contains("changes are not saved", error, StringComparison.Ordinal);
        // What the run changed meanwhile is kept, not thrown away: it reads back, and is saved once
        // the store takes writes again.
        Assert.False(store.HasKey("coins"), "the delete is kept in memory");
        Assert.NotNull(store.SaveProblem);
        store.SetInt("gold", 7);
        Assert.Equal(7, store.GetInt("gold"));

        store.ReadPragma("query_only = 0");
        Assert.True(store.Flush(), "the kept changes are saved once the store can be written");
        Assert.Null(store.SaveProblem);
        store.Dispose();
        using var reopened = fx.OpenDisk();
        Assert.Equal(new[] { new KeyValuePair<string, object>("gold", 7) }, reopened.Entries());
        Assert.Single(fx.Errors);
    }
}
