namespace Stuntway.Engine;

/// <summary>A persistent key-value store of integers and floats. Every write is durable when it returns
/// (or, when the disk cannot take it, kept and saved later: see <see cref="SaveProblem"/>).
/// Keys are case-sensitive text of any content.</summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Every stored entry, ordered by key (ordinal); values are boxed int or float.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Entries();

    /// <summary>
    /// Runs <paramref name="changes"/> as one unit: its writes reach the disk together or not at all.
    /// Reads inside see its own writes. A call made inside another folds into the outer one (its
    /// writes are saved with the outer's). When <paramref name="changes"/> throws, none of its writes
    /// happened and the exception goes on to the caller. Main thread.
    /// </summary>
    void InTransaction(Action changes);

    /// <summary>Why changes are not reaching the disk right now (null while they are): the store was
    /// opened read-only, or writes fail (a full disk). Such changes are kept and read back, and saved
    /// as soon as the disk takes them again.</summary>
    string? SaveProblem => null;

    /// <summary>Tries again to save changes that could not be saved yet; true when nothing is left
    /// unsaved. Cheap when there is nothing to save.</summary>
    bool Flush() => true;
}

/// <summary>An in-memory store, for tests and as the fallback when no file can be used.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v switch { int i => i, float f => (int)f, _ => defaultValue } : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
        => _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <summary>All or nothing: a throwing <paramref name="changes"/> puts every value back as it was
    /// before the call.</summary>
    public void InTransaction(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var before = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        try { changes(); }
        catch
        {
            _values = before;
            throw;
        }
    }

    public void Dispose() { }
}

/// <summary>The game's preference store, reached statically. The host installs the store at boot.</summary>
public static class Prefs
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) { _store.SetInt(key, value); Written?.Invoke(key); }
    public static void SetFloat(string key, float value) { _store.SetFloat(key, value); Written?.Invoke(key); }
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) { _store.DeleteKey(key); Written?.Invoke(key); }

    /// <summary>A key was set or deleted through this class (a script's set-int, the developer panel,
    /// the game itself): what keeps a value read from the store in memory forgets it here. Main thread.</summary>
    public static event Action<string>? Written;

    /// <summary>Runs <paramref name="changes"/> as one unit of the store: see <see cref="IPreferenceStore.InTransaction"/>.</summary>
    public static void InTransaction(Action changes) => _store.InTransaction(changes);
}
