/*
 * Feeds generated keys to the store on disk and compares it with a simple model. Keys mixes random
 * text, raw UTF-16 units and pieces with a meaning in SQL, and HasUtf8Form decides whether a key
 * must be accepted or refused. One test writes and compares the whole store after each key; the
 * other deletes a key and checks its near neighbours. Both finish with AssertSchemaIntact, which
 * looks at the database through its own connection.
 */
using System.Text;
using CsCheck;
using Microsoft.Data.Sqlite;
using Stuntway.Engine.Sqlite;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>Generated keys: any text round-trips, text with no UTF-8 form is refused cleanly, and no
/// key changes what the store's statements do.</summary>
public class StoreKeyPropertyTests
{
    /// <summary>Pieces that mean something to SQL, to parameter names or to text encodings.</summary>
    private static readonly string[] Tricky =
    {
        "'", "''", "\"", ";", "--", "/*", "*/", "\\", "%", "_", "\0", "\n", " ", "$key", "?1", ":kind", "@value",
        "DROP TABLE preferences", "' OR '1'='1", "); DELETE FROM preferences; --", "preferences", "sqlite_schema",
        "é", "e\u0301", "\uFEFF", "\uFFFF", "😀", "\uD83D", "\uDE00", "\uD800\uDC00", "Ключ", "車",
    };

    private static readonly Gen<string> Keys = Gen.Frequency(
        (2, Gen.String),
        // Any UTF-16 code units at all, surrogates included.
        (2, Gen.Char.Array[0, 12].Select(units => new string(units))),
        (3, Gen.OneOf(Tricky).Array[0, 8].Select(parts => string.Concat(parts))),
        (1, Gen.Select(Gen.String[0, 6], Gen.Char['\uD800', '\uDFFF'], Gen.String[0, 6], (a, s, b) => a + s + b)));

    /// <summary>The oracle: text has a UTF-8 form exactly when a strict encoder accepts it.</summary>
    private static bool HasUtf8Form(string key)
    {
        // The encoder has to be told to throw; by default it would count a replacement character
        // for a lone surrogate and accept the key.
        try
        {
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetByteCount(key);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    [Fact]
    public void AnyKey_RoundTripsIntsAndFloats_OrIsRefused_AndTheStoreHoldsExactlyWhatWasWritten()
    {
        using var fx = new StoreFixture();
        // Ordinal, like the store: keys that differ only in case or in accent form are separate
        // entries.
        var model = new Dictionary<string, object>(StringComparer.Ordinal) { ["sentinel"] = 7 };
        using (var store = fx.OpenDisk())
        {
            store.SetInt("sentinel", 7);
            // Samples run on one thread because they share the store and the model, and entries
            // build up from one sample to the next. A repeated key overwrites its old value in
            // both.
            Gen.Select(Keys, Gen.Int, Gen.Float).Sample((key, i, f) =>
            {
                if (!HasUtf8Form(key))
                {
                    Assert.Throws<ArgumentException>(() => store.SetInt(key, i));
                    Assert.Throws<ArgumentException>(() => store.SetFloat(key, f));
                    Assert.Throws<ArgumentException>(() => store.GetInt(key));
                    Assert.Throws<ArgumentException>(() => store.HasKey(key));
                    Assert.Throws<ArgumentException>(() => store.DeleteKey(key));
                }
                else
                {
                    store.SetInt(key, i);
                    model[key] = i;
                    Assert.True(store.HasKey(key), "a key written is present");
                    // The default differs from i in its lowest bit, so a missing key cannot pass
                    // for a stored one.
                    Assert.Equal(i, store.GetInt(key, i ^ 1));

                    // The float goes under a key of its own, since writing it to the same key
                    // would replace the int.
                    store.SetFloat(key + "·f", f);
                    model[key + "·f"] = f;
                    Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key + "·f", 1.5f)));
                }
                // Nothing else changed: the whole store is the model, after every key.
                Assert.Equal(model.OrderBy(e => e.Key, StringComparer.Ordinal), store.Entries());
            }, iter: 250, threads: 1);
        }

        // The first store is closed by now, so this compares the model with what reached the file.
        using (var reopened = fx.OpenDisk())
            Assert.Equal(model.OrderBy(e => e.Key, StringComparer.Ordinal), reopened.Entries());
        AssertSchemaIntact(fx.StorePath);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void AnyKey_DeletedAgain_LeavesEveryOtherKeyAlone()
    {
        using var fx = new StoreFixture();
        using var store = fx.OpenDisk();
        // Keys that differ from the generated one only a little: a delete must not reach them.
        Keys.Where(HasUtf8Form).Sample(key =>
        {
            // Neighbours equal to the key are dropped, and so are repeats. For the empty key, six
            // candidates shrink to three: a space, a NUL and "%".
            var neighbours = new[] { "", key + " ", " " + key, key.ToUpperInvariant(), key + "\0", key + "%" }
                .Where(k => k != key).Distinct().ToArray();
            foreach (var (k, n) in neighbours.Select((k, n) => (k, n))) store.SetInt(k, n);
            store.SetInt(key, -1);
            store.DeleteKey(key);

            Assert.False(store.HasKey(key), "the deleted key is gone");
            Assert.Equal(neighbours.Order(StringComparer.Ordinal), store.Entries().Select(e => e.Key));
            // The values are positions from 0 upwards, so the default -2 shows up a neighbour that
            // was deleted too.
            foreach (var (k, n) in neighbours.Select((k, n) => (k, n))) Assert.Equal(n, store.GetInt(k, -2));
            // Emptied again because the next sample uses the same store and expects only its own
            // neighbours in it.
            foreach (var k in neighbours) store.DeleteKey(k);
            Assert.Empty(store.Entries());
        }, iter: 100, threads: 1);
        AssertSchemaIntact(fx.StorePath);
    }

    private static void AssertSchemaIntact(string path)
    {
        // Read-only, so that the check cannot create or alter what it inspects.
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT type || ' ' || name FROM sqlite_schema ORDER BY name";
        var objects = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) objects.Add(reader.GetString(0));
        // An added table, index, view or trigger would be listed here as well, so a schema change
        // has to update this list.
        Assert.Equal(new[] { "table preferences" }, objects);
        cmd.CommandText = "SELECT group_concat(name, ',') FROM pragma_table_info('preferences')";
        Assert.Equal("key,kind,value", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA application_id";
        Assert.Equal((long)SqlitePreferenceStore.ApplicationId, cmd.ExecuteScalar());
    }
}
