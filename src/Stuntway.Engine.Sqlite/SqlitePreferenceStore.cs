using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stuntway.Engine.Sqlite;

/// <summary>
/// The preference store on disk: one SQLite file holding integers and floats by text key.
/// <para>Every write is its own committed transaction in write-ahead-log mode with full sync, so a
/// value is on disk when the call returns and a process killed at any moment leaves a file that opens
/// with every completed write in it. Writes made inside <see cref="InTransaction"/> are committed
/// together when it returns, so a kill never leaves half of them. Nothing is cached: every read asks the file, so two processes (or
/// two stores) on one file see each other's completed writes; a busy timeout makes a writer wait for
/// the other rather than fail.</para>
/// <para>A file that cannot be opened or read (not a database, corrupted, another program's schema, or
/// not a file at all: a folder, a named pipe, a dangling link) is moved aside to
/// <c>NAME.broken-yyyyMMdd-HHmmss</c>, never deleted, with an error line naming both paths, and a fresh
/// store takes its place so the game goes on with its defaults. What blocks SQLite beside a good file
/// (a folder or pipe where its log or journal goes, a journal of garbage) is moved aside the same way;
/// a journal left by a killed write is played back, as SQLite recovers. Nothing at these paths is
/// opened before its directory entry says it is a regular file, so a named pipe never stops a start.</para>
/// <para>A file that can only be read (read-only, in a read-only folder, on a full disk) is read once
/// and shown as it is, said in one error line. Changes that cannot be written (that place, or a disk
/// that fills while running) are kept in memory, read back, and saved together at the next change
/// that tries again, at <see cref="Flush"/> or at closing; the first failure is one error line, the
/// rest are counted in the line that says saving works again (or, at closing, what was lost).</para>
/// <para>Thread safe (calls are serialised); the game calls it from the main thread.</para>
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>Marks files made by this store ("STWY"), so another program's database is never taken for ours.</summary>
    internal const int ApplicationId = 0x53545759;
    internal const int SchemaVersion = 1;
    internal const string Table = "preferences";
    private const string KindInt = "int";
    private const string KindFloat = "float";

    /// <summary>SQLITE_READONLY, the primary result code for a write to a store that cannot be written.</summary>
    private const int SqliteReadOnly = 8;

    /// <summary>How long a call waits for another connection's write lock before giving up, in milliseconds.</summary>
    internal const int BusyTimeoutMs = 5000;

    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private SqliteCommand _select = null!, _upsert = null!, _delete = null!, _all = null!;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
        PrepareCommands();
    }

    /// <summary>A store on a file that can only be read: its values, read once, with no connection.</summary>
    private SqlitePreferenceStore(string path, Dictionary<string, object> saved, string problem)
    {
        FilePath = path;
        _saved = saved;
        _problem = problem;
        _toldFailure = true; // the open said it already
    }

    /// <summary>The store's file, as given to <see cref="Open(string)"/>.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad file: a broken
    /// one is moved aside and replaced by a fresh store; one that cannot be written (read-only, a
    /// read-only folder, a full disk) is read as it is, its changes kept and saved once the disk takes
    /// them; only when nothing at the path can be read or made does it log an error and return an
    /// empty in-memory store, so the run goes on with defaults.
    /// </summary>
    public static IPreferenceStore Open(string path) => Open(path, static () => DateTime.Now);

    /// <summary><see cref="Open(string)"/> with the local time used to name a moved-aside file.</summary>
    public static IPreferenceStore Open(string path, Func<DateTime> now)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(now);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"preference store {path}: cannot create its folder ({e.Message}); keeping preferences in memory for this run");
            return new MemoryPreferenceStore();
        }

        var connection = OpenOrRecover(path, now, out var unwritable);
        if (connection is not null)
        {
            var store = new SqlitePreferenceStore(path, connection);
            return store.IsReadOnly() ? store.IntoReadOnly() : store;
        }
        if (unwritable is null) return new MemoryPreferenceStore();

        // The place cannot be written (a read-only folder, a full disk): what the file holds is still
        // the player's progress, so it is read as it is rather than replaced by an empty profile.
        var saved = ReadSaved(path, out var readError);
        if (saved is null)
        {
            Log.Error($"preference store {path} cannot be opened ({unwritable}) nor read ({readError}); keeping preferences in memory for this run");
            return new MemoryPreferenceStore();
        }
        var problem = $"preference store {path} cannot be written ({unwritable})";
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"{problem}; using its {saved.Count} saved values, keeping changes in memory and saving them once it can be written"));
        return new SqlitePreferenceStore(path, saved, problem);
    }

    /// <summary>Whether SQLite could only open the file for reading (an unwritable file or folder).</summary>
    private bool IsReadOnly()
    {
        lock (_gate) return _connection is not null && SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1;
    }

    /// <summary>
    /// For a store that cannot be written: its saved values, read once, and the file closed. The run
    /// goes on with the player's progress; its changes are read back and saved once the file can be
    /// written again. Said once, in one error line.
    /// </summary>
    private SqlitePreferenceStore IntoReadOnly()
    {
        var saved = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in Entries()) saved[key] = value;
        Dispose();
        var problem = $"preference store {FilePath} is read-only";
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"{problem}; using its {saved.Count} saved values, keeping changes in memory and saving them once it can be written"));
        return new SqlitePreferenceStore(FilePath, saved, problem);
    }

    // ---------------------------------------------------------------- reads

    public int GetInt(string key, int defaultValue = 0)
    {
        var found = Read(key);
        return found switch
        {
            int i => i,
            // A float read as an integer truncates towards zero (saturating; NaN gives 0), as a cast does.
            float f => (int)f,
            _ => defaultValue,
        };
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var found = Read(key);
        return found switch
        {
            float f => f,
            int i => i,
            _ => defaultValue,
        };
    }

    public bool HasKey(string key) => Read(key) is not null;

    /// <summary>Every stored entry, ordered by key (ordinal, UTF-16 code units); values are boxed int or
    /// float. Changes not saved yet are included, as reads see them.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        lock (_gate)
        {
            var merged = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, value) in SavedEntries()) merged[key] = value;
            foreach (var layer in new[] { _pending, _batch })
            {
                if (layer is null) continue;
                foreach (var (key, value) in layer)
                    if (value is null) merged.Remove(key); else merged[key] = value;
            }
            var list = merged.ToList();
            // SQLite orders text by UTF-8 bytes, which differs from ordinal order past U+D7FF; sort here.
            list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <summary>What the file holds (or held, when it could only be read at the start).</summary>
    private List<KeyValuePair<string, object>> SavedEntries()
    {
        if (_saved is not null) return _saved.ToList();
        return Run("list the entries", () =>
        {
            var result = new List<KeyValuePair<string, object>>();
            using var reader = _all.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var value = ReadValue(reader, 1, key);
                if (value is not null) result.Add(new(key, value));
            }
            return result;
        }, new List<KeyValuePair<string, object>>());
    }

    private object? Read(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_batch is not null && _batch.TryGetValue(key, out var inBatch)) return inBatch;
            if (_pending.TryGetValue(key, out var unsaved)) return unsaved;
            if (_saved is not null) return _saved.GetValueOrDefault(key);
            return Run($"read {Quote(key)}", () =>
            {
                _select.Parameters[0].Value = key;
                using var reader = _select.ExecuteReader();
                return reader.Read() ? ReadValue(reader, 0, key) : null;
            }, null);
        }
    }

    /// <summary>The value of the (kind, value) pair starting at column <paramref name="at"/>.</summary>
    private object? ReadValue(SqliteDataReader reader, int at, string key)
    {
        var kind = reader.IsDBNull(at) ? null : reader.GetString(at);
        if (kind == KindInt) return reader.IsDBNull(at + 1) ? null : (object)ClampInt(key, reader.GetInt64(at + 1));
        // SQLite keeps NaN as NULL; a float row with no value is the NaN that was written.
        if (kind == KindFloat) return reader.IsDBNull(at + 1) ? float.NaN : (float)reader.GetDouble(at + 1);
        return null;
    }

    /// <summary>An integer the file holds beyond 32 bits (written by something else) reads as the
    /// nearest one in range, said once per key, rather than cut to its low bits.</summary>
    private int ClampInt(string key, long stored)
    {
        if (stored is >= int.MinValue and <= int.MaxValue) return (int)stored;
        int clamped = stored > int.MaxValue ? int.MaxValue : int.MinValue;
        if (_clampedKeys.Add(key))
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"preference store {FilePath}: {Quote(key)} holds {stored}, beyond the range of an integer; reading it as {clamped}"));
        return clamped;
    }

    // ---------------------------------------------------------------- writes

    /// <summary>Stores an integer under the key (replacing a float there); on disk when it returns.</summary>
    public void SetInt(string key, int value) => Change(key, value);

    /// <summary>Stores a float under the key (replacing an integer there); on disk when it returns.</summary>
    public void SetFloat(string key, float value) => Change(key, value);

    public void DeleteKey(string key) => Change(key, null);

    // ---------------------------------------------------------------- plumbing

    /// <summary>Keys are stored as UTF-8 text; a key with a lone surrogate has no UTF-8 form (two such
    /// keys would become one), so it is refused as the programming error it is.</summary>
    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            throw new ArgumentException($"preference key {Quote(key)} is not valid Unicode text (lone surrogate at {i})", nameof(key));
        }
    }

    private static string Quote(string key) => "\"" + key + "\"";

    /// <summary>
    /// Runs one read under the lock. A failure (the file locked by another process past the busy
    /// timeout, the file damaged underneath) is logged and the call returns <paramref name="fallback"/>:
    /// a lost preference must not stop the game, and the next start checks the file again.
    /// </summary>
    private T Run<T>(string what, Func<T> operation, T fallback)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                return operation();
            }
            catch (SqliteException e)
            {
                Log.Error($"preference store {FilePath}: cannot {what}: {e.Message}");
                return fallback;
            }
        }
    }

    private void PrepareCommands()
    {
        var _ = _connection ?? throw new InvalidOperationException("no connection");
        _select = Command($"SELECT kind, value FROM {Table} WHERE key = $key", "$key");
        _upsert = Command($"INSERT INTO {Table} (key, kind, value) VALUES ($key, $kind, $value) " +
                          "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                          "$key", "$kind", "$value");
        _delete = Command($"DELETE FROM {Table} WHERE key = $key", "$key");
        _all = Command($"SELECT key, kind, value FROM {Table}");
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = BusyTimeoutMs / 1000;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter(p, null));
        return cmd;
    }

    private void DisposeCommands()
    {
        _select?.Dispose(); _upsert?.Dispose(); _delete?.Dispose(); _all?.Dispose();
    }

    /// <summary>The value of a setting of this store's connection ("journal_mode", "synchronous"), for checks.</summary>
    internal object? ReadPragma(string name)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _connection is null ? null : Scalar(_connection, "PRAGMA " + name);
        }
    }

    /// <summary>Closes the file, after a last try to save what could not be saved yet (said in one
    /// line when it still cannot be). Every other write is already on disk.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_pending.Count > 0) SaveAtClose();
            _disposed = true;
            CloseConnection();
        }
    }

    private void CloseConnection()
    {
        if (_connection is null) return;
        DisposeCommands();
        _connection.Dispose();
        _connection = null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"SqlitePreferenceStore({FilePath})");
}
