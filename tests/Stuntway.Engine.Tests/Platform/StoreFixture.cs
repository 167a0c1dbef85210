using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>A temporary folder for store files and a record of the error lines logged meanwhile.</summary>
public sealed class StoreFixture : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly IDisposable _listener;
    private readonly List<string> _errors = new();

    public StoreFixture()
    {
        _listener = Log.Listen((level, line) =>
        {
            if (level == LogLevel.Error) lock (_errors) _errors.Add(line);
        });
    }

    public string Dir => _dir.Path;
    public string StorePath => System.IO.Path.Combine(Dir, "prefs.db");

    public IReadOnlyList<string> Errors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    /// <summary>Opens the store on disk, failing the test if it fell back to memory.</summary>
    public SqlitePreferenceStore OpenDisk(Func<DateTime>? now = null)
    {
        var store = now is null ? SqlitePreferenceStore.Open(StorePath) : SqlitePreferenceStore.Open(StorePath, now);
        return Assert.IsType<SqlitePreferenceStore>(store);
    }

    public void Dispose()
    {
        _listener.Dispose();
        _dir.Dispose();
    }
}
