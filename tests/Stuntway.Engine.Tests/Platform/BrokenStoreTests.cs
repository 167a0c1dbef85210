/*
 * Puts an unusable file at the fixture's store path, opens the store over it and checks what is
 * left on disk, in the error log and in the new store. MakeBroken turns a recipe name into such a
 * file, using Sql where the file is a valid database of the wrong shape. Opens that meet a broken
 * file get BreakTime as their clock, so the names of moved files can be written out in full. Each
 * store is disposed before its path is opened again.
 */
using Stuntway.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>A store file that cannot be read is moved aside, never deleted, and a fresh store takes its place.</summary>
public class BrokenStoreTests
{
    /// <summary>
    /// Becomes the time part of a moved file's name, so the literal names in the tests must change
    /// with it.
    /// </summary>
    private static readonly DateTime BreakTime = new(2026, 12, 22, 23, 30, 0);

    /// <summary>Ways a file at the store's path can be unusable, each written by a small recipe.</summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "garbage bytes", "garbage after a SQLite header", "SQLite file with another table",
        "our table with other columns", "our mark but no table", "store cut in half",
        "store with a damaged page",
    };

    /// <summary>
    /// The recipe must match a case label exactly; a name added to BrokenFiles without a case here
    /// ends in the ArgumentException.
    /// </summary>
    private static void MakeBroken(string recipe, string path)
    {
        switch (recipe)
        {
            case "garbage bytes":
                // The cast keeps the low byte, giving 11, 48, 85 and so on: the same bytes on each
                // run, with no database header.
                File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
                break;
            case "garbage after a SQLite header":
                // The 16 header bytes, closing zero included, are right, so a look at the start of
                // the file alone would take it for a database.
                File.WriteAllBytes(path, "SQLite format 3\0"u8.ToArray().Concat(Enumerable.Repeat((byte)0xA5, 8192)).ToArray());
                break;
            case "SQLite file with another table":
                Sql(path, "CREATE TABLE scores (name TEXT, points INTEGER)", "INSERT INTO scores VALUES ('ann', 3)");
                break;
            case "our table with other columns":
                // The application id is the store's own, so only the columns give this file away.
                Sql(path, $"PRAGMA application_id = {SqlitePreferenceStore.ApplicationId}",
                    "CREATE TABLE preferences (k TEXT PRIMARY KEY, v)");
                break;
            case "our mark but no table":
                Sql(path, $"PRAGMA application_id = {SqlitePreferenceStore.ApplicationId}", "CREATE TABLE other (x)");
                break;
            case "store cut in half":
                using (var store = SqlitePreferenceStore.Open(path))
                    for (int i = 0; i < 2000; i++) store.SetInt($"key number {i} with some length to fill pages", i);
                // The writing store is already disposed here. Its 2000 long keys fill many pages,
                // so halving the length cuts off real content.
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "store with a damaged page":
                // Cell pointers of a page inside the table turned to nonsense: the file opens, its
                // integrity check finds the damage (and reports it over several lines).
                using (var store = SqlitePreferenceStore.Open(path))
                    for (int i = 0; i < 2000; i++) store.SetInt($"key number {i} with some length to fill pages", i);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    // With 4096-byte pages this is byte 20492, 12 bytes into the sixth page, and
                    // the 64 bytes written stay within that page.
                    f.Position = 4096 * 5 + 12;
                    f.Write(Enumerable.Repeat((byte)0xEE, 64).ToArray());
                }
                break;
            default: throw new ArgumentException(recipe);
        }
    }

    private static void Sql(string path, params string[] statements)
    {
        // A pooled connection could keep the file open after its disposal, in the way of the later
        // reading and moving.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        foreach (var s in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFile_IsMovedAside_WithAnErrorLineNamingBothPaths_AndAFreshStoreWorks(string recipe)
    {
        using var fx = new StoreFixture();
        MakeBroken(recipe, fx.StorePath);
        // Read before the open, because the open moves the file away; the copy must match it byte
        // for byte.
        var original = File.ReadAllBytes(fx.StorePath);
        var aside = fx.StorePath + ".broken-20261222-233000";

        using (var store = fx.OpenDisk(() => BreakTime))
        {
            Assert.True(File.Exists(aside), $"the broken file is kept as {aside}");
            Assert.Equal(original, File.ReadAllBytes(aside));
            var error = Assert.Single(fx.Errors);
            // The aside path begins with the store path, so the trailing space makes sure the
            // store path is named by itself.
            Assert.Contains(fx.StorePath + " ", error, StringComparison.Ordinal);
            Assert.Contains(aside, error, StringComparison.Ordinal);
            Assert.False(error.Contains('\n') || error.Contains('\r'), $"the error is one line: {error}");

            Assert.Empty(store.Entries());
            Assert.Equal(0, store.GetInt("coins"));
            store.SetInt("coins", 40);
        }
        // The second open meets a healthy store: the value is still there and the error count
        // stays at one.
        using (var store = fx.OpenDisk(() => BreakTime))
            Assert.Equal(40, store.GetInt("coins"));
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void BrokenTwiceInOneSecond_SecondCopyGetsItsOwnName()
    {
        using var fx = new StoreFixture();
        MakeBroken("garbage bytes", fx.StorePath);
        using (fx.OpenDisk(() => BreakTime)) { }
        File.WriteAllText(fx.StorePath, "not a database either, and longer than a header would be ...........................");
        // Both opens share one clock value and so want the same name; the second copy gets "-2"
        // instead of overwriting the first.
        using (fx.OpenDisk(() => BreakTime)) { }

        Assert.True(File.Exists(fx.StorePath + ".broken-20261222-233000"), "first copy kept");
        Assert.Equal("not a database either, and longer than a header would be ...........................",
                     File.ReadAllText(fx.StorePath + ".broken-20261222-233000-2"));
        Assert.Equal(2, fx.Errors.Count);
    }

    [Fact]
    public void BrokenFile_WithLeftoverLogFiles_MovesThemToo()
    {
        using var fx = new StoreFixture();
        MakeBroken("garbage bytes", fx.StorePath);
        // A stale log beside a fresh file would be replayed into it, so it must go with the broken file.
        File.WriteAllText(fx.StorePath + "-wal", "stale log");
        using (var store = fx.OpenDisk(() => BreakTime)) store.SetInt("coins", 1);
        // The log's own suffix comes after the new name, so the moved log still pairs with the
        // moved file.
        Assert.Equal("stale log", File.ReadAllText(fx.StorePath + ".broken-20261222-233000-wal"));
        using var reopened = fx.OpenDisk();
        Assert.Equal(1, reopened.GetInt("coins"));
    }
}
