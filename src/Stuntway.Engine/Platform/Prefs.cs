namespace Stuntway.Engine;

/// <summary>A persistent key-value store of integers and floats. Every write is durable when it returns.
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
}

/// <summary>An in-memory store, for tests and as the fallback when no file can be used.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v switch { int i => i, float f => (int)f, _ => defaultValue } : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
        => _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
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
}
