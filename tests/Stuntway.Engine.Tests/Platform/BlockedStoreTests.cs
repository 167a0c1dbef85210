/*
 * Exercises opening a preference store when something other than a usable file occupies its path
 * or one of the SQLite companion paths beside it. Each test builds the obstruction in a fresh
 * fixture folder, opens the store with a fixed clock so that the moved item's name is predictable,
 * then writes, closes and reopens to prove that the value reached the disk. The fixture's error
 * list is shared by the opens within one test, so its count shows which of them complained. The
 * last test is the counter-case: a genuine SQLite rollback journal has to be played back, not
 * moved aside.
 */
using Stuntway.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>Whatever stands in the store's way (at its path or beside it) is moved aside, never
/// deleted, and the game saves again: a write reaches the disk and the next open reads it.</summary>
public class BlockedStoreTests
{
    /// <summary>
    /// Passed to the opens that are expected to move something. It must agree with Stamp, which
    /// spells the same moment as date, hyphen, time: 07:15:00 becomes 071500.
    /// </summary>
    private static readonly DateTime BreakTime = new(2026, 12, 23, 7, 15, 0);
    private const string Stamp = ".broken-20261223-071500";

    public static TheoryData<string> StorePathBlockers => new()
    {
        "folder", "folder with files in it", "dangling link", "link into a missing folder", "link to a folder", "FIFO",
    };

    /// <summary>Puts the blocker at the path; returns how to recognise it once moved.</summary>
    private static Action<string> MakeBlocker(string recipe, string path, string dir)
    {
        // The returned check runs after the move and receives the new path, so each recipe can
        // test the trait that a careless move would lose.
        switch (recipe)
        {
            case "folder":
                Directory.CreateDirectory(path);
                return moved => Assert.Equal(FileKind.Directory, FileKinds.Of(moved));
            case "folder with files in it":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "the player's notes");
                // Reading the note back shows that the folder was moved with its contents, not
                // replaced by an empty one.
                return moved => Assert.Equal("the player's notes", File.ReadAllText(Path.Combine(moved, "keep.txt")));
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(dir, "gone.db"));
                // LinkTarget reads the text stored in the link, so this works although gone.db
                // does not exist. File.Exists would report false for such a link and could not
                // tell it from a lost one.
                return moved => Assert.Equal(Path.Combine(dir, "gone.db"), new FileInfo(moved).LinkTarget);
            case "link into a missing folder":
                File.CreateSymbolicLink(path, Path.Combine(dir, "no such folder", "prefs.db"));
                return moved => Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(moved));
            case "link to a folder":
                Directory.CreateDirectory(Path.Combine(dir, "elsewhere"));
                File.CreateSymbolicLink(path, Path.Combine(dir, "elsewhere"));
                return moved =>
                {
                    Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(moved));
                    // Moving the link must not follow it: a move applied to the target would take
                    // this folder away.
                    Assert.True(Directory.Exists(Path.Combine(dir, "elsewhere")), "the link's target is left alone");
                };
            case "FIFO":
                SpecialFiles.MakeFifo(path);
                return moved => Assert.Equal(FileKind.Fifo, FileKinds.Of(moved));
            default: throw new ArgumentException(recipe);
        }
    }

    [Theory]
    [MemberData(nameof(StorePathBlockers))]
    public void NotAFile_AtTheStorePath_IsMovedAside_AndTheGameSavesAgain(string recipe)
    {
        using var fx = new StoreFixture();
        var isMoved = MakeBlocker(recipe, fx.StorePath, fx.Dir);
        var aside = fx.StorePath + Stamp;

        // Opening a FIFO can wait indefinitely for a process at the other end, so the open runs
        // under a time limit and a hang becomes a test failure.
        using (var store = SpecialFiles.WithinTimeLimit(() => fx.OpenDisk(() => BreakTime), "opening the store", fx.StorePath))
        {
            var error = Assert.Single(fx.Errors);
            // The trailing space matters. The aside path begins with the store path, so a search
            // without the space would be satisfied by the aside path alone.
            Assert.Contains(fx.StorePath + " ", error, StringComparison.Ordinal);
            Assert.Contains(aside, error, StringComparison.Ordinal);
            isMoved(aside);
            store.SetInt("coins", 70);
        }
        Assert.Equal(FileKind.RegularFile, FileKinds.Of(fx.StorePath));
        // The fallback of -1 differs from the saved 70 and from a plain 0, so a missing key cannot
        // pass for a stored value.
        using (var store = fx.OpenDisk())
            Assert.Equal(70, store.GetInt("coins", -1));
        // Still the one error from the first open, so reopening the replacement store reported
        // nothing new.
        Assert.Single(fx.Errors);
    }

    public static TheoryData<string, string> CompanionBlockers => new()
    {
        { "-wal", "folder" }, { "-shm", "folder" }, { "-journal", "folder" },
        { "-wal", "FIFO" }, { "-journal", "FIFO" }, { "-journal", "garbage" }, { "-journal", "short garbage" },
        { "-wal", "dangling link" },
    };

    [Theory]
    [MemberData(nameof(CompanionBlockers))]
    public void BlockerBesideAGoodStore_IsMovedAside_AndTheSavedValuesStay(string suffix, string recipe)
    {
        using var fx = new StoreFixture();
        // The store is closed before the blocker is planted, so the blocker meets the next open
        // and not a live connection.
        using (var store = fx.OpenDisk()) store.SetInt("coins", 5);
        var companion = fx.StorePath + suffix;
        byte[]? garbage = null;
        switch (recipe)
        {
            case "folder": Directory.CreateDirectory(companion); break;
            case "FIFO": SpecialFiles.MakeFifo(companion); break;
            case "dangling link": File.CreateSymbolicLink(companion, Path.Combine(fx.Dir, "gone")); break;
            // The cast keeps the low eight bits, so the values wrap: index 0 gives 7, index 8
            // gives 255, and index 9 gives 286 - 256 = 30.
            case "garbage": garbage = Enumerable.Range(0, 3000).Select(i => (byte)(i * 31 + 7)).ToArray(); break;
            case "short garbage": garbage = "oops"u8.ToArray(); break;
        }
        if (garbage is not null) File.WriteAllBytes(companion, garbage);
        // Taken before the open, because afterwards the blocker is expected under its new name and
        // this path may be empty or hold SQLite's own file.
        var kind = FileKinds.Of(companion);
        // The stamp comes after the companion's suffix, as in "-wal.broken-...", because the
        // companion is moved on its own. When the store file itself is broken, its log takes the
        // store's new name with "-wal" at the end instead.
        var aside = companion + Stamp;

        using (var store = SpecialFiles.WithinTimeLimit(() => fx.OpenDisk(() => BreakTime), "opening the store", companion))
        {
            Assert.Equal(5, store.GetInt("coins", -1));
            var error = Assert.Single(fx.Errors);
            Assert.Contains(companion + " ", error, StringComparison.Ordinal);
            Assert.Contains(aside, error, StringComparison.Ordinal);
            Assert.Equal(kind, FileKinds.Of(aside));
            // Kind alone would not reveal altered content, so the two garbage recipes are also
            // compared byte for byte.
            if (garbage is not null) Assert.Equal(garbage, File.ReadAllBytes(aside));
            store.SetInt("coins", 6);
        }
        using (var store = fx.OpenDisk())
            Assert.Equal(6, store.GetInt("coins", -1));
        Assert.Single(fx.Errors);
        Assert.False(File.Exists(fx.StorePath + Stamp), "the store itself was good and stays in place");
    }

    [Fact]
    public void GarbageJournal_WithNoStoreYet_IsMovedAside_NotDeleted()
    {
        using var fx = new StoreFixture();
        // With no database file beside it, this journal has nothing to be rolled back into. The
        // text must survive under the stamped name while a new store is created.
        File.WriteAllText(fx.StorePath + "-journal", "left here by something else");
        using (var store = fx.OpenDisk(() => BreakTime)) store.SetInt("coins", 2);
        Assert.Equal("left here by something else", File.ReadAllText(fx.StorePath + "-journal" + Stamp));
        using (var store = fx.OpenDisk()) Assert.Equal(2, store.GetInt("coins"));
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void HotJournal_FromAKilledWrite_IsRolledBack_AsSqliteRecovers()
    {
        using var fx = new StoreFixture();
        using (var store = fx.OpenDisk()) store.SetInt("coins", 1);
        // The committed state, with coins at 1, kept for comparison with the half-written copy
        // below.
        var before = File.ReadAllBytes(fx.StorePath);

        // A write in the older journal mode, caught mid-way: the file already holds some of its
        // pages (a small cache spills them) and the journal holds the pages they replaced.
        var crashed = Path.Combine(fx.Dir, "crashed");
        // With pooling off, disposing the connection really closes the file, which has to happen
        // before the copies are put back over it.
        using (var c = new SqliteConnection($"Data Source={fx.StorePath};Pooling=False"))
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode = DELETE", "PRAGMA cache_size = 2", "BEGIN IMMEDIATE",
                 "UPDATE preferences SET value = 2 WHERE key = 'coins'");
            for (int i = 0; i < 400; i++)
                Exec(c, $"INSERT INTO preferences VALUES ('unfinished write number {i} with a long key to fill pages', 'int', {i})");
            // Both copies are taken while the transaction is open. ROLLBACK would restore the
            // pages and delete the journal, leaving no crash to imitate.
            File.Copy(fx.StorePath, crashed);
            File.Copy(fx.StorePath + "-journal", crashed + "-journal");
            Exec(c, "ROLLBACK");
        }
        // Guards the setup: a copy identical to the committed file would give the recovery nothing
        // to undo.
        Assert.NotEqual(before, File.ReadAllBytes(crashed));
        File.Copy(crashed, fx.StorePath, overwrite: true);
        File.Copy(crashed + "-journal", fx.StorePath + "-journal", overwrite: true);

        using (var store = fx.OpenDisk(() => BreakTime))
        {
            // One entry with value 1 proves a full rollback: neither the update to 2 nor any of
            // the 400 inserted rows is left.
            Assert.Equal(new[] { new KeyValuePair<string, object>("coins", 1) }, store.Entries());
            store.SetInt("coins", 3);
        }
        using (var store = fx.OpenDisk()) Assert.Equal(3, store.GetInt("coins"));
        Assert.Empty(fx.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(fx.Dir, "*.broken-*"));
        Assert.False(File.Exists(fx.StorePath + "-journal"), "the journal was played back and is gone");
    }

    private static void Exec(SqliteConnection c, params string[] statements)
    {
        foreach (var s in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }
}
