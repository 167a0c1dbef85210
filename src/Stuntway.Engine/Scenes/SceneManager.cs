namespace Stuntway.Engine.Scenes;

public enum LoadMode { Single, Additive }

/// <summary>
/// Scenes registered by name and built by a builder function. A load asked for during a frame takes
/// effect at the end of that frame: a single load unloads every loaded scene (but the objects kept
/// across loads), an additive load adds the scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadMode Mode)> _pending = new();
    private readonly Runtime _runtime;
    private Scene? _building;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true) { IsLoaded = true };
    }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The loaded scenes, in load order (the persistent scene not included).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene that new objects go into outside a builder: the first loaded scene.</summary>
    public Scene? ActiveScene => _loaded.Count > 0 ? _loaded[0] : null;

    /// <summary>The names of the registered scenes.</summary>
    public IEnumerable<string> Registered => _builders.Keys;

    internal Scene? SceneForNewObjects => _building ?? ActiveScene ?? Persistent;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public bool IsLoaded(string name) => _loaded.Exists(s => s.Name == name);

    /// <summary>Asks for a load at the end of the current frame.</summary>
    public void LoadScene(string name, LoadMode mode = LoadMode.Single)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"cannot load scene {name}: no scene of that name is registered");
            return;
        }
        _pending.Add((name, mode));
    }

    public bool HasPendingLoads => _pending.Count > 0;

    internal void ProcessPending()
    {
        while (_pending.Count > 0)
        {
            var (name, mode) = _pending[0];
            _pending.RemoveAt(0);
            LoadNow(name, mode);
        }
    }

    /// <summary>Loads at once (used at boot and by the end-of-frame step).</summary>
    internal void LoadNow(string name, LoadMode mode)
    {
        if (BuildNow(name, mode) is { } scene) ActivateBuilt(scene);
    }

    /// <summary>The first half of a load: unloads what a single load replaces and runs the builder.
    /// The scene's objects exist, but none has had its creation or enable calls yet.</summary>
    internal Scene? BuildNow(string name, LoadMode mode)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"cannot load scene {name}: no scene of that name is registered");
            return null;
        }
        if (mode == LoadMode.Single)
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(name) { IsLoaded = true, IsBuilding = true };
        _loaded.Add(scene);
        var previous = _building;
        _building = scene;
        try { builder(scene); }
        catch (Exception e) { Log.Error($"building scene {name} failed: {e}"); }
        finally
        {
            _building = previous;
            scene.IsBuilding = false;
        }
        return scene;
    }

    /// <summary>The second half of a load: the built scene's components get their creation and
    /// enable calls, in creation order, and the modules hear of the load.</summary>
    internal void ActivateBuilt(Scene scene)
    {
        _runtime.ActivateScene(scene);
        _runtime.OnSceneLoaded(scene);
    }

    private void Unload(Scene scene)
    {
        _runtime.OnSceneUnloading(scene);
        foreach (var root in scene._roots.ToArray()) _runtime.DestroyNow(root);
        scene._roots.Clear();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
    }

    /// <summary>Unloads everything (the host's shutdown).</summary>
    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        foreach (var root in Persistent._roots.ToArray()) _runtime.DestroyNow(root);
        Persistent._roots.Clear();
        _pending.Clear();
    }

    internal void MakePersistent(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        var obj = root.GameObject;
        if (obj.Scene == Persistent || obj.Scene is null) return;
        obj.Scene.RemoveRoot(obj);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(obj);
    }

    internal void DetachRoot(GameObject go)
    {
        if (go.Transform.Parent is null) go.Scene?.RemoveRoot(go);
    }

    /// <summary>Finds a widget or object by a path whose first part is a loaded scene's name.</summary>
    public GameObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return null;
        string sceneName = path[..slash];
        string rest = path[(slash + 1)..];
        foreach (var s in _loaded) if (s.Name == sceneName) { var go = s.FindPath(rest); if (go is not null) return go; }
        if (sceneName == Persistent.Name) return Persistent.FindPath(rest);
        return null;
    }
}
