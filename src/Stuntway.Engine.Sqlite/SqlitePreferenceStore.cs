using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stuntway.Engine.Sqlite;

/// <summary>
/// The preference store on disk: one SQLite file holding integers and floats by text key.
/// <para>Every write is its own committed transaction in write-ahead-log mode with full sync, so a
/// value is on disk when the call returns and a process killed at any moment leaves a file that opens
/// with every completed write in it. Nothing is cached: every read asks the file, so two processes (or
/// two stores) on one file see each other's completed writes; a busy timeout makes a writer wait for
/// the other rather than fail.</para>
/// <para>A file that cannot be opened or read (not a database, corrupted, another program's schema, or
/// not a file at all: a folder, a named pipe, a dangling link) is moved aside to
/// <c>NAME.broken-yyyyMMdd-HHmmss</c>, never deleted, with an error line naming both paths, and a fresh
/// store takes its place so the game goes on with its defaults. What blocks SQLite beside a good file
/// (a folder or pipe where its log or journal goes, a journal of garbage) is moved aside the same way;
/// a journal left by a killed write is played back, as SQLite recovers. Nothing at these paths is
/// opened before its directory entry says it is a regular file, so a named pipe never stops a start.</para>
/// <para>A file that can only be read gives its values to an in-memory store for the run, said in one
/// error line; a store that turns read-only while running says so once, not per write.</para>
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
    private readonly SqliteConnection _connection;
    private SqliteCommand _select = null!, _upsert = null!, _delete = null!, _all = null!;
    private bool _disposed;
    private bool _toldReadOnly;

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
        PrepareCommands();
    }

    /// <summary>The store's file, as given to <see cref="Open(string)"/>.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad file: a broken
    /// one is moved aside and replaced by a fresh store; a read-only one is copied into memory; only
    /// when even a fresh file cannot be made (no permission, disk full, the file locked for longer
    /// than the busy timeout) does it log an error and return an empty in-memory store, so the run
    /// goes on with defaults.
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

        var connection = OpenOrRecover(path, now);
        if (connection is null) return new MemoryPreferenceStore();
        var store = new SqlitePreferenceStore(path, connection);
        return store.IsReadOnly() ? store.IntoMemory() : store;
    }

    /// <summary>Whether SQLite could only open the file for reading (an unwritable file or folder).</summary>
    private bool IsReadOnly()
    {
        lock (_gate) return SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1;
    }

    /// <summary>
    /// For a store that cannot be written: its saved values, copied into memory, closing the file.
    /// The run goes on with the player's progress and its own changes stay consistent, where a
    /// store on the file would fail every write (with an error line each) and read old values back.
    /// Said once, in one error line.
    /// </summary>
    private IPreferenceStore IntoMemory()
    {
        var memory = new MemoryPreferenceStore();
        var entries = Entries();
        foreach (var (key, value) in entries)
        {
            if (value is int i) memory.SetInt(key, i);
            else memory.SetFloat(key, (float)value);
        }
        Dispose();
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"preference store {FilePath} is read-only; using its {entries.Count} saved values, keeping changes in memory for this run"));
        return memory;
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

    /// <summary>Every stored entry, ordered by key (ordinal, UTF-16 code units); values are boxed int or float.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        var list = Run("list the entries", () =>
        {
            var result = new List<KeyValuePair<string, object>>();
            using var reader = _all.ExecuteReader();
            while (reader.Read())
            {
                var value = ReadValue(reader, 1);
                if (value is not null) result.Add(new(reader.GetString(0), value));
            }
            return result;
        }, new List<KeyValuePair<string, object>>());
        // SQLite orders text by UTF-8 bytes, which differs from ordinal order past U+D7FF; sort here.
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private object? Read(string key)
    {
        CheckKey(key);
        return Run($"read {Quote(key)}", () =>
        {
            _select.Parameters[0].Value = key;
            using var reader = _select.ExecuteReader();
            return reader.Read() ? ReadValue(reader, 0) : null;
        }, null);
    }

    /// <summary>The value of the (kind, value) pair starting at column <paramref name="at"/>.</summary>
    private static object? ReadValue(SqliteDataReader reader, int at)
    {
        var kind = reader.IsDBNull(at) ? null : reader.GetString(at);
        if (kind == KindInt) return reader.IsDBNull(at + 1) ? null : (object)(int)reader.GetInt64(at + 1);
        // SQLite keeps NaN as NULL; a float row with no value is the NaN that was written.
        if (kind == KindFloat) return reader.IsDBNull(at + 1) ? float.NaN : (float)reader.GetDouble(at + 1);
        return null;
    }

    // ---------------------------------------------------------------- writes

    /// <summary>Stores an integer under the key (replacing a float there); on disk when it returns.</summary>
    public void SetInt(string key, int value) => Write(key, KindInt, value);

    /// <summary>Stores a float under the key (replacing an integer there); on disk when it returns.</summary>
    public void SetFloat(string key, float value) => Write(key, KindFloat, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void DeleteKey(string key)
    {
        CheckKey(key);
        Run($"delete {Quote(key)}", () =>
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
            return true;
        }, false);
    }

    private void Write(string key, string kind, object value)
    {
        CheckKey(key);
        Run($"write {Quote(key)}", () =>
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = kind;
            _upsert.Parameters[2].Value = value;
            _upsert.ExecuteNonQuery();
            return true;
        }, false);
    }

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
    /// Runs one store operation under the lock. A failure (disk full, the file locked by another
    /// process past the busy timeout, the file damaged underneath) is logged and the call returns
    /// <paramref name="fallback"/>: a lost preference must not stop the game, and the next start
    /// checks the file again.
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
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteReadOnly)
            {
                // The file or its folder became unwritable while running: said once, not per write,
                // or a game saving every frame would fill the log with the same line.
                if (!_toldReadOnly)
                {
                    _toldReadOnly = true;
                    Log.Error($"preference store {FilePath} is read-only (cannot {what}: {e.Message}); changes are not saved for the rest of this run");
                }
                return fallback;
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
        _select = Command($"SELECT kind, value FROM {Table} WHERE key = $key", "$key");
        _upsert = Command($"INSERT INTO {Table} (key, kind, value) VALUES ($key, $kind, $value) " +
                          "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                          "$key", "$kind", "$value");
        _delete = Command($"DELETE FROM {Table} WHERE key = $key", "$key");
        _all = Command($"SELECT key, kind, value FROM {Table}");
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var cmd = _connection.CreateCommand();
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
            return Scalar(_connection, "PRAGMA " + name);
        }
    }

    /// <summary>Closes the file. Every write is already on disk; closing only checkpoints the log.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            DisposeCommands();
            _connection.Dispose();
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"SqlitePreferenceStore({FilePath})");
}
