using Stuntway.Engine.Sqlite;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>A temporary folder for store files and a record of the error lines logged meanwhile.</summary>
public sealed class StoreFixture : IDisposable
{
    private readonly TempDataDir _dir = new();
    // Store tests check the error lines themselves.
    private readonly ErrorLog _errors = new();

    public string Dir => _dir.Path;
    public string StorePath => System.IO.Path.Combine(Dir, "prefs.db");

    public IReadOnlyList<string> Errors
    {
        get { lock (_errors.Lines) return _errors.Lines.ToArray(); }
    }

    /// <summary>Opens the store on disk, failing the test if it fell back to memory.</summary>
    public SqlitePreferenceStore OpenDisk(Func<DateTime>? now = null)
    {
        var store = now is null ? SqlitePreferenceStore.Open(StorePath) : SqlitePreferenceStore.Open(StorePath, now);
        return Assert.IsType<SqlitePreferenceStore>(store);
    }

    public void Dispose()
    {
        _errors.Dispose();
        _dir.Dispose();
    }
}
