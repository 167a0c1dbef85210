using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stuntway.Engine.Sqlite;

// Opening the file, checking that it is ours and readable, and moving a broken one aside.
public sealed partial class SqlitePreferenceStore
{
    /// <summary>Suffixes of the files SQLite keeps beside the database; they belong to it and move with it.</summary>
    private static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    /// <summary>The file is not a usable store of ours: what is wrong, for the log.</summary>
    private sealed class BrokenStoreException(string reason) : Exception(reason);

    /// <summary>
    /// Opens the store at <paramref name="path"/>, moving whatever blocks it aside and starting a
    /// fresh one. Returns null, after an error line, when no usable file can be had; or null with
    /// <paramref name="unwritable"/> saying why (and no line yet) when the place cannot be written.
    /// </summary>
    private static SqliteConnection? OpenOrRecover(string path, Func<DateTime> now, out string? unwritable)
    {
        unwritable = null;
        string reason;
        if (!FileKinds.IsUsableFile(path, out var what))
        {
            // A folder, a named pipe, a dangling link: SQLite cannot use it (and would wait for ever
            // on a pipe), and it would block every later run too, so it goes aside like a broken file.
            reason = $"it is {what}, not a regular file";
        }
        else
        {
            try
            {
                ClearCompanions(path, now);
                return OpenAndCheck(path);
            }
            catch (BrokenStoreException e) { reason = e.Message; }
            catch (SqliteException e) when (IsBrokenFile(e)) { reason = e.Message; }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Not a broken file but an unusable place (permissions, locked, disk full): moving the
                // file aside would not help and could hide the player's data.
                unwritable = e.Message;
                return null;
            }
        }

        string? aside;
        try
        {
            aside = MoveAside(path, now());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preference store {path} cannot be read ({reason}) and cannot be moved aside ({e.Message}); keeping preferences in memory for this run");
            return null;
        }

        try
        {
            var fresh = OpenAndCheck(path);
            Log.Error(aside is null
                ? $"preference store {path} cannot be read ({reason}) and was gone when moving it aside; started a fresh store at {path}"
                : $"preference store {path} cannot be read ({reason}); moved it to {aside} and started a fresh store at {path}");
            return fresh;
        }
        catch (Exception e) when (e is SqliteException or BrokenStoreException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"preference store {path} cannot be read ({reason}); moved it to {aside ?? "(gone)"} but cannot create a fresh store ({e.Message}); keeping preferences in memory for this run");
            return null;
        }
    }

    /// <summary>The first bytes of a rollback journal that SQLite can play back.</summary>
    private static ReadOnlySpan<byte> JournalMagic => [0xD9, 0xD5, 0x05, 0xF9, 0x20, 0xA1, 0x63, 0xD7];

    /// <summary>
    /// Moves aside, with an error line naming both paths, each file beside the store that SQLite
    /// would stumble on for ever: one that is not a regular file (a folder where SQLite keeps its
    /// write-ahead log, a named pipe, a dangling link), and a rollback journal that is not one (SQLite would take it
    /// for an interrupted write, fail to play it back and refuse the store). A real journal left by
    /// a killed write stays: opening the store plays it back, as SQLite recovers.
    /// </summary>
    private static void ClearCompanions(string path, Func<DateTime> now)
    {
        foreach (var suffix in CompanionSuffixes)
        {
            var companion = path + suffix;
            string why;
            if (!FileKinds.IsUsableFile(companion, out var what)) why = $"it is {what}, not a regular file";
            else if (suffix == "-journal" && IsGarbageJournal(companion)) why = "it is not a rollback journal";
            else continue;

            var aside = FreeName(companion, now());
            Rename(companion, aside);
            Log.Error($"preference store {path}: {companion} blocks it ({why}); moved it to {aside}");
        }
    }

    /// <summary>True for a journal SQLite would try to play back (not empty, header not cleared) that
    /// does not start as one.</summary>
    private static bool IsGarbageJournal(string journal)
    {
        if (FileKinds.Target(journal) != FileKind.RegularFile) return false;
        Span<byte> head = stackalloc byte[8];
        int read;
        using (var f = new FileStream(journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (read == 0 || head[0] == 0) return false;
        return !head[..read].SequenceEqual(JournalMagic);
    }

    /// <summary>SQLITE_READONLY_ROLLBACK: a read-only connection found a journal it must play back first.</summary>
    private const int SqliteReadOnlyRollback = 8 | (3 << 8);

    /// <summary>SQLite's own verdict that the file is damaged or not a database at all.</summary>
    private static bool IsBrokenFile(SqliteException e)
    {
        int primary = e.SqliteErrorCode & 0xFF;
        return primary is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;
    }

    /// <summary>Opens the file with durable settings, creates the table in an empty file, and checks
    /// that an existing one is ours and intact. Throws <see cref="BrokenStoreException"/> or
    /// <see cref="SqliteException"/>; the connection is closed on failure.</summary>
    private static SqliteConnection OpenAndCheck(string path)
    {
        // An existing file is first checked through a read-only connection: until it is known to be
        // ours, nothing may change it, and a writable connection would rewrite its header when
        // switching the log mode and delete a leftover log file when closing.
        if (File.Exists(path))
        {
            try
            {
                Inspect(path);
            }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == SqliteReadOnlyRollback)
            {
                // A write was cut off (a killed process) and left its rollback journal: SQLite puts
                // the file back as it was before that write the first time a writable connection
                // reads it. Only then can the file be checked.
                using (var recovering = Connect(path, SqliteOpenMode.ReadWrite))
                    Scalar(recovering, "SELECT count(*) FROM sqlite_schema");
                Log.Info($"preference store {path}: rolled back a write that was cut off");
                Inspect(path);
            }
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // Immediate, so two processes making the same fresh file do it one after the other.
            Execute(connection, "BEGIN IMMEDIATE");
            try
            {
                if (ReadOwnership(connection)) CheckSchema(connection);
                else CreateSchema(connection);
                Execute(connection, "COMMIT");
            }
            catch
            {
                TryRollback(connection);
                throw;
            }

            // The log mode is kept in the file; the sync level is per connection and set on every open.
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Checks an existing file without changing it: ours with the right table and intact, or
    /// empty. Throws <see cref="BrokenStoreException"/> or <see cref="SqliteException"/> otherwise.</summary>
    private static void Inspect(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        if (!ReadOwnership(connection)) return;
        CheckSchema(connection);
        var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
        // The check reports each problem on a line of its own; the log gets them as one line.
        if (check != "ok") throw new BrokenStoreException($"integrity check failed: {OneLine(check)}");
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Without pooling, disposing really closes the file, which moving it aside needs.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMs / 1000,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA busy_timeout = {BusyTimeoutMs}"));
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>True for a file of ours, false for an empty one; throws for another program's database.</summary>
    private static bool ReadOwnership(SqliteConnection connection)
    {
        long appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        long objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
        if (appId == ApplicationId) return true;
        if (appId == 0 && objects == 0) return false;
        throw new BrokenStoreException(string.Create(CultureInfo.InvariantCulture,
            $"it is a database of another program: application id {appId}, {objects} schema objects"));
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        // No declared type on value: SQLite keeps integers as integers and floats as reals.
        Execute(connection, $"CREATE TABLE {Table} (key TEXT NOT NULL PRIMARY KEY, " +
                            $"kind TEXT NOT NULL CHECK (kind IN ('{KindInt}', '{KindFloat}')), value) WITHOUT ROWID");
        Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA application_id = {ApplicationId}"));
        Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {SchemaVersion}"));
    }

    private static void CheckSchema(SqliteConnection connection)
    {
        var columns = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = $"SELECT name FROM pragma_table_info('{Table}') ORDER BY cid";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count == 0) throw new BrokenStoreException($"it has no {Table} table");
        if (!columns.SequenceEqual(new[] { "key", "kind", "value" }))
            throw new BrokenStoreException($"its {Table} table has the columns ({string.Join(", ", columns)}), not (key, kind, value)");
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version != SchemaVersion)
            throw new BrokenStoreException(string.Create(CultureInfo.InvariantCulture, $"it has schema version {version}, not {SchemaVersion}"));
    }

    /// <summary>
    /// Renames the file, and the log files SQLite keeps beside it, to <c>PATH.broken-yyyyMMdd-HHmmss</c>
    /// (with "-2", "-3"... if that name is taken). Returns the new name, or null when there was no file.
    /// The log files must move too: a stale write-ahead log left beside a fresh file would be replayed
    /// into it. Whatever the entries are (files, folders, pipes, links), they are renamed, never opened.
    /// </summary>
    private static string? MoveAside(string path, DateTime localTime)
    {
        if (FileKinds.Of(path) == FileKind.Missing) return null;
        string target = FreeName(path, localTime);
        Rename(path, target);
        foreach (var suffix in CompanionSuffixes)
            if (FileKinds.Of(path + suffix) != FileKind.Missing) Rename(path + suffix, target + suffix);
        return target;
    }

    /// <summary><c>PATH.broken-yyyyMMdd-HHmmss</c>, or with "-2", "-3"... when that name, or a companion
    /// of it, is taken.</summary>
    private static string FreeName(string path, DateTime localTime)
    {
        string stamp = localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.broken-{stamp}";
        for (int n = 2; Taken(target); n++) target = string.Create(CultureInfo.InvariantCulture, $"{path}.broken-{stamp}-{n}");
        return target;

        static bool Taken(string name)
        {
            if (FileKinds.Of(name) != FileKind.Missing) return true;
            foreach (var suffix in CompanionSuffixes) if (FileKinds.Of(name + suffix) != FileKind.Missing) return true;
            return false;
        }
    }

    /// <summary>Renames the entry itself: a link is moved, not what it points to. (The base library
    /// moves a link to a folder only as a folder, and any other entry only as a file.)</summary>
    private static void Rename(string from, string to)
    {
        var kind = FileKinds.Of(from);
        if (kind == FileKind.Directory || (kind == FileKind.SymbolicLink && FileKinds.Target(from) == FileKind.Directory))
            Directory.Move(from, to);
        else File.Move(from, to);
    }

    /// <summary>How many of a report's lines <see cref="OneLine"/> keeps.</summary>
    private const int ReportLinesKept = 4;

    /// <summary>A report of several lines as one line: its first lines joined by "; ", then how many
    /// more there were (a damaged page can give hundreds).</summary>
    internal static string OneLine(string? text)
    {
        var lines = (text ?? "").Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var kept = string.Join("; ", lines.Take(ReportLinesKept));
        return lines.Length <= ReportLinesKept ? kept
            : string.Create(CultureInfo.InvariantCulture, $"{kept}; and {lines.Length - ReportLinesKept} more");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void TryRollback(SqliteConnection connection)
    {
        try { Execute(connection, "ROLLBACK"); }
        catch (SqliteException) { /* nothing begun, or already rolled back by SQLite */ }
    }
}
