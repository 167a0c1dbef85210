/*
 * Tests what is particular to the store on disk: how it treats keys, what survives closing and
 * reopening, its SQLite settings, two stores sharing one file, and what opening does with unusual
 * paths. Most tests write through a store from the fixture and read back through the same store, a
 * second one or a raw connection. Reopening happens only after the first store's block has ended,
 * so those reads come from the file. The fixture collects error lines, and an empty list shows
 * that the store had nothing to complain about.
 */
using Stuntway.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Stuntway.Engine.Tests.Platform;

public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// The keys cover quotes and SQL fragments, parameter prefixes, text beyond ASCII, the empty
    /// string, outer and control whitespace, an inner NUL and two spellings of an accented letter.
    /// The last one would change if keys were normalised, and the NUL key would shrink to "nul" if
    /// it were cut at the zero.
    /// </summary>
    public static TheoryData<string> OddKeys => new()
    {
        "GetCash1300&2CarsRewardCounter",
        "it's",
        "say \"hi\"",
        "a;DROP TABLE preferences;--",
        "x' OR '1'='1",
        "$key",
        "@key ?1 :key",
        "Ключ уровня",
        "車🚗🏁",
        "",
        "  padded  ",
        "tab\tnew\nline",
        "nul\0inside",
        "e\u0301 (combining) vs \u00e9",
    };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void OddKey_WrittenAndReopened_ReadsBackUnchanged(string key)
    {
        using var fx = new StoreFixture();
        using (var store = fx.OpenDisk())
        {
            // An unrelated entry that would be lost or changed if the text of a key were run as
            // SQL.
            store.SetInt("sentinel", 7);
            store.SetInt(key, 1300);
            store.SetFloat(key + "#f", 0.25f);
            Assert.True(store.HasKey(key), "the key is present right after writing");
            Assert.Equal(1300, store.GetInt(key));
        }
        using (var store = fx.OpenDisk())
        {
            Assert.Equal(1300, store.GetInt(key, -1));
            Assert.Equal(0.25f, store.GetFloat(key + "#f", -1f));
            Assert.Equal(7, store.GetInt("sentinel"));
            var keys = store.Entries().Select(e => e.Key).ToList();
            // Three entries: the sentinel, the key and its "#f" partner. The suffix keeps the
            // partner distinct even when the key is empty.
            Assert.Equal(3, keys.Count);
            Assert.Contains(key, keys);
            Assert.Contains(key + "#f", keys);
        }
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Keys_DifferingOnlyInCase_AreDistinct()
    {
        using var fx = new StoreFixture();
        using var store = fx.OpenDisk();
        store.SetInt("Coins", 1);
        store.SetInt("coins", 2);
        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Equal(2, store.GetInt("coins"));
        // A third spelling is tried because the first two exist as keys of their own and would be
        // found either way.
        Assert.False(store.HasKey("COINS"), "no case folding");
    }

    [Fact]
    public void Key_WithLoneSurrogate_IsRefused()
    {
        using var fx = new StoreFixture();
        using var store = fx.OpenDisk();
        // Half of a surrogate pair has no UTF-8 form. Encoding it with the usual replacement
        // character would let different bad keys end up as the same stored key, so reads and
        // writes both refuse it.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));
        Assert.Throws<ArgumentException>(() => store.HasKey("bad\uDC00x"));
        Assert.Empty(store.Entries());
    }

    [Fact]
    public void Entries_AreOrderedOrdinally()
    {
        using var fx = new StoreFixture();
        using var store = fx.OpenDisk();
        // "😀" (a surrogate pair, D83D...) sorts before U+E000 by UTF-16 code units, after it by UTF-8 bytes.
        string[] keys = { "b", "\uE000", "a", "B", "😀", "é", "a1", "A" };
        foreach (var k in keys) store.SetInt(k, k.Length);
        // The expected order is A, B, a, a1, b, é, 😀, U+E000. Sorting by the stored UTF-8 bytes
        // alone would swap the last two.
        var expected = keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, store.Entries().Select(e => e.Key).ToArray());
    }

    [Fact]
    public void WritesAndDeletes_SurviveReopening()
    {
        using var fx = new StoreFixture();
        using (var store = fx.OpenDisk())
        {
            store.SetInt("coins", 250);
            store.SetFloat("sfx", 0.5f);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            // Deleting a key that does not exist is allowed and changes nothing.
            store.DeleteKey("never there");
            store.SetInt("coins", 1250);
        }
        using (var store = fx.OpenDisk())
        {
            Assert.Equal(
                new[] { new KeyValuePair<string, object>("coins", 1250), new("sfx", 0.5f) },
                store.Entries());
            Assert.False(store.HasKey("gone"), "a deleted key stays deleted");
        }
    }

    [Fact]
    public void File_IsInWriteAheadLogMode_WithFullSync_AndMarkedAsOurs()
    {
        using var fx = new StoreFixture();
        using (var store = fx.OpenDisk())
        {
            store.SetInt("coins", 1);
            // The settings are read through the store because synchronous and busy_timeout belong
            // to a connection; another connection would report its own values.
            Assert.Equal("wal", store.ReadPragma("journal_mode"));
            Assert.Equal(2L, store.ReadPragma("synchronous")); // 2 = FULL: each commit is synced before it returns
            Assert.Equal((long)SqlitePreferenceStore.BusyTimeoutMs, store.ReadPragma("busy_timeout"));
        }
        // A plain connection shows what is kept in the file itself: the journal mode and the
        // application id. Pooling is off so that disposing really closes the file, which the
        // fixture then deletes.
        using var raw = new SqliteConnection($"Data Source={fx.StorePath};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA application_id";
        Assert.Equal((long)SqlitePreferenceStore.ApplicationId, cmd.ExecuteScalar());
    }

    [Fact]
    public void TwoStoresOnOneFile_InterleavedWrites_BothSeeEverything()
    {
        using var fx = new StoreFixture();
        using var a = fx.OpenDisk();
        using var b = fx.OpenDisk();
        for (int i = 0; i < 40; i++)
        {
            a.SetInt($"a{i}", i);
            b.SetFloat($"b{i}", i + 0.5f);
        }
        a.SetInt("shared", 1);
        // Each store reads what the other has just written, so a store must not answer from values
        // it read earlier.
        Assert.Equal(1, b.GetInt("shared"));
        b.SetInt("shared", 2);
        Assert.Equal(2, a.GetInt("shared"));
        b.DeleteKey("a0");
        Assert.False(a.HasKey("a0"), "a delete by one store is seen by the other");

        foreach (var store in new[] { a, b })
        {
            var entries = store.Entries().ToDictionary(e => e.Key, e => e.Value);
            // 40 keys from a, 40 from b and "shared" make 81, less the deleted "a0". The first
            // check below therefore starts at 1.
            Assert.Equal(80, entries.Count);
            for (int i = 1; i < 40; i++) Assert.Equal(i, entries[$"a{i}"]);
            for (int i = 0; i < 40; i++) Assert.Equal(i + 0.5f, entries[$"b{i}"]);
        }
    }

    [Fact]
    public void TwoStoresOnOneFile_WritingAtTheSameTime_LoseNothing()
    {
        using var fx = new StoreFixture();
        using var a = fx.OpenDisk();
        using var b = fx.OpenDisk();
        // Both write at once from two threads: one waits for the other's lock instead of failing.
        Parallel.Invoke(
            () => { for (int i = 0; i < 150; i++) a.SetInt($"a{i}", i); },
            () => { for (int i = 0; i < 150; i++) b.SetInt($"b{i}", i); });
        // 150 keys from each thread. A write dropped because the file was locked would leave fewer
        // than 300.
        Assert.Equal(300, a.Entries().Count);
        Assert.Equal(300, b.Entries().Count);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Open_FolderMissing_CreatesIt()
    {
        using var fx = new StoreFixture();
        var path = Path.Combine(fx.Dir, "deeper", "still", "prefs.db");
        // Open can also return the memory store, so the type is checked before the file is looked
        // for.
        using var store = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(path));
        store.SetInt("coins", 3);
        Assert.True(File.Exists(path), "the store file exists");
    }

    [Fact]
    public void Open_ZeroLengthFile_IsUsedAsAFreshStore()
    {
        using var fx = new StoreFixture();
        // SQLite takes an empty file for a new database, so this must not be treated as damage.
        File.WriteAllBytes(fx.StorePath, Array.Empty<byte>());
        using var store = fx.OpenDisk();
        store.SetInt("coins", 5);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Empty(fx.Errors);
        // A file that cannot be read is moved aside under a ".broken-" name; none here means that
        // the empty file was used in place.
        Assert.Empty(Directory.GetFiles(fx.Dir, "*.broken-*"));
    }

    [Fact]
    public void Open_PlaceThatCannotHoldAFile_FallsBackToMemory_WithAnErrorLine()
    {
        using var fx = new StoreFixture();
        // A regular file stands where the parent folder would have to be, so the folder cannot be
        // created and no database can be opened there.
        var blocker = Path.Combine(fx.Dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where a folder should be");
        var path = Path.Combine(blocker, "prefs.db");

        using var store = SqlitePreferenceStore.Open(path);

        Assert.IsType<MemoryPreferenceStore>(store);
        store.SetInt("coins", 9);
        Assert.Equal(9, store.GetInt("coins"));
        Assert.Contains(fx.Errors, e => e.Contains(path, StringComparison.Ordinal));
        // The fallback leaves the file that is in the way as it was.
        Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
    }
}
