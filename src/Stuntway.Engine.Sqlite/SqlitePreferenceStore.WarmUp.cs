using Microsoft.Data.Sqlite;

namespace Stuntway.Engine.Sqlite;

public sealed partial class SqlitePreferenceStore
{
    /// <summary>
    /// The store's first-time work without a file: loads the database library and runs, once, the
    /// calls an open, a write and a read make, on an in-memory database. The first open of a run
    /// costs tens of milliseconds more than the next; a start-up that runs this on a worker while
    /// the window opens makes the real open quick. Touches no file, never throws and never logs:
    /// whatever fails here fails again, and is reported, on the real open.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            var connection = Connect(":memory:", SqliteOpenMode.Memory);
            using var store = new SqlitePreferenceStore(":memory:", connection);
            Execute(connection, "BEGIN IMMEDIATE");
            if (!ReadOwnership(connection)) CreateSchema(connection);
            Execute(connection, "COMMIT");
            store.IsReadOnly();
            store.SetInt("warm-up", 1);
            store.SetFloat("warm-up", 1f);
            store.GetInt("warm-up");
            store.HasKey("warm-up");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or DllNotFoundException or TypeInitializationException)
        {
        }
    }
}
