using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stuntway.Engine.Sqlite;

// Writing: changes that belong together, changes the disk does not take yet, and trying again.
public sealed partial class SqlitePreferenceStore
{
    /// <summary>SQLITE_FULL, the primary result code of a write to a full disk.</summary>
    private const int SqliteFull = 13;

    /// <summary>After a failed save, the number of later changes before the next try doubles up to this,
    /// so a game writing every frame does not retry every frame.</summary>
    internal const int MaxRetrySpacing = 32;

    /// <summary>The file's values, read once, when it could only be read at the start; else null.</summary>
    private Dictionary<string, object>? _saved;

    /// <summary>Changes not on disk yet, oldest first (a null value is a deleted key); saved together.</summary>
    private readonly Dictionary<string, object?> _pending = new(StringComparer.Ordinal);

    /// <summary>The writes of the transaction being run, or null outside one.</summary>
    private Dictionary<string, object?>? _batch;

    private readonly HashSet<string> _clampedKeys = new(StringComparer.Ordinal);

    private const string WhatTogether = "write values that belong together";
    private const string WhatKept = "save the changes kept in memory";

    private string? _problem;
    private bool _toldFailure;
    private int _failedSaves;
    private int _changesUntilRetry;
    private int _retrySpacing = 1;

    /// <inheritdoc/>
    public string? SaveProblem
    {
        get { lock (_gate) return _problem; }
    }

    /// <inheritdoc/>
    public void InTransaction(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_batch is not null)
            {
                // Folded into the outer unit; a throw takes back only this call's writes.
                var before = new Dictionary<string, object?>(_batch, StringComparer.Ordinal);
                try { changes(); }
                catch
                {
                    _batch = before;
                    throw;
                }
                return;
            }

            _batch = new Dictionary<string, object?>(StringComparer.Ordinal);
            Dictionary<string, object?> batch;
            try
            {
                changes();
            }
            finally
            {
                batch = _batch;
                _batch = null;
            }
            if (batch.Count == 0) return;
            foreach (var (key, value) in batch) _pending[key] = value;
            Save(WhatTogether, null, force: false);
        }
    }

    /// <inheritdoc/>
    public bool Flush()
    {
        lock (_gate)
        {
            if (_disposed) return _pending.Count == 0;
            if (_pending.Count == 0) return true;
            return Save(WhatKept, null, force: true);
        }
    }

    /// <summary>One write or delete: into the running transaction, else to the disk now.</summary>
    private void Change(string key, object? value)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_batch is not null)
            {
                _batch[key] = value;
                return;
            }
            _pending[key] = value;
            // The message is built only if the save fails: a game writing every frame allocates nothing here.
            Save(value is null ? "delete" : "write", key, force: false);
        }
    }

    /// <summary>
    /// Saves every pending change in one SQLite transaction. On failure they stay pending (and are
    /// read back), the first failure is said in one error line and later ones are only counted;
    /// the next change, or <see cref="Flush"/>, tries again. True when nothing is left to save.
    /// </summary>
    private bool Save(string verb, string? key, bool force)
    {
        if (_problem is not null && !force && --_changesUntilRetry > 0) return false;
        string? failure = null;
        int code = 0;
        if (_connection is null && !TryReconnect(out failure))
        {
            Failed(verb, key, failure!, code);
            return false;
        }
        try
        {
            WritePending();
        }
        catch (SqliteException e)
        {
            Failed(verb, key, e.Message, e.SqliteErrorCode & 0xFF);
            return false;
        }
        _pending.Clear();
        if (_problem is not null)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"preference store {FilePath}: saving again; the changes kept in memory are on disk now (after {_failedSaves} failed saves)"));
            _problem = null;
            _failedSaves = 0;
            _retrySpacing = 1;
            _toldFailure = false;
        }
        return true;
    }

    private void WritePending()
    {
        bool together = _pending.Count > 1;
        if (together) Execute(_connection!, "BEGIN IMMEDIATE");
        try
        {
            foreach (var (key, value) in _pending)
            {
                if (value is null)
                {
                    _delete.Parameters[0].Value = key;
                    _delete.ExecuteNonQuery();
                    continue;
                }
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = value is int ? KindInt : KindFloat;
                _upsert.Parameters[2].Value = value switch
                {
                    int i => i,
                    float f when float.IsNaN(f) => DBNull.Value,
                    float f => (double)f,
                    _ => throw new InvalidOperationException($"a stored value must be an int or a float, not {value.GetType().Name}"),
                };
                _upsert.ExecuteNonQuery();
            }
            if (together) Execute(_connection!, "COMMIT");
        }
        catch
        {
            if (together) TryRollback(_connection!);
            throw;
        }
    }

    private void Failed(string verb, string? key, string message, int code)
    {
        _failedSaves++;
        _changesUntilRetry = _retrySpacing;
        _retrySpacing = Math.Min(_retrySpacing * 2, MaxRetrySpacing);
        var cause = code switch
        {
            SqliteReadOnly => "is read-only",
            SqliteFull => "is on a full disk",
            _ => "cannot be written",
        };
        _problem ??= $"preference store {FilePath} {cause}";
        if (_toldFailure) return;
        // Said once, not per write: a game saving every frame would fill the log with the same line.
        _toldFailure = true;
        var what = key is null ? verb : verb + " " + Quote(key);
        Log.Error($"preference store {FilePath} {cause} (cannot {what}: {message}); changes are not saved for now: they are kept in memory and saved once it can be written");
    }

    /// <summary>For a store that could only be read: opens the file for writing if it now can be.</summary>
    private bool TryReconnect(out string? failure)
    {
        failure = null;
        SqliteConnection? connection = null;
        try
        {
            connection = OpenAndCheck(FilePath);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                connection.Dispose();
                failure = "it is still read-only";
                return false;
            }
        }
        catch (Exception e) when (e is SqliteException or BrokenStoreException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            connection?.Dispose();
            failure = e.Message;
            return false;
        }
        _connection = connection;
        PrepareCommands();
        // Reads ask the file from here on; the kept changes are written over what it holds.
        _saved = null;
        return true;
    }

    /// <summary>The last try at closing; what still cannot be saved is said in one line with the count.</summary>
    private void SaveAtClose()
    {
        if (Save(WhatKept, null, force: true)) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"preference store {FilePath}: {_pending.Count} changes could not be saved ({_failedSaves} failed saves this run)"));
    }

    /// <summary>The values of a file that cannot be opened for writing, read without changing it; null
    /// (with why) when it cannot be read either.</summary>
    private static Dictionary<string, object>? ReadSaved(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = "there is no file";
            return null;
        }
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                // A store in write-ahead-log mode needs its shared-memory file to be read; where that
                // cannot be made (a read-only folder), it is read as a file nobody changes.
                using var connection = immutable ? ConnectImmutable(path) : Connect(path, SqliteOpenMode.ReadOnly);
                if (!ReadOwnership(connection)) return new Dictionary<string, object>(StringComparer.Ordinal);
                CheckSchema(connection);
                var values = new Dictionary<string, object>(StringComparer.Ordinal);
                using var cmd = connection.CreateCommand();
                cmd.CommandText = $"SELECT key, kind, value FROM {Table}";
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    var key = reader.GetString(0);
                    var kind = reader.IsDBNull(1) ? null : reader.GetString(1);
                    if (kind == KindInt && !reader.IsDBNull(2)) values[key] = ClampRead(path, key, reader.GetInt64(2));
                    else if (kind == KindFloat) values[key] = reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2);
                }
                return values;
            }
            catch (Exception e) when (e is SqliteException or BrokenStoreException or InvalidOperationException)
            {
                error = e.Message;
            }
        }
        return null;
    }

    /// <summary>As <see cref="ClampInt"/>, for the one read of a store that can only be read.</summary>
    private static int ClampRead(string path, string key, long stored)
    {
        if (stored is >= int.MinValue and <= int.MaxValue) return (int)stored;
        int clamped = stored > int.MaxValue ? int.MaxValue : int.MinValue;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"preference store {path}: {Quote(key)} holds {stored}, beyond the range of an integer; reading it as {clamped}"));
        return clamped;
    }

    private static SqliteConnection ConnectImmutable(string path)
    {
        var uri = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
        var builder = new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
