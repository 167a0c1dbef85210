using Stuntway.Engine.Scenes;

namespace Stuntway.Engine;

/// <summary>
/// A scene object: a name, a tag, a transform and a list of components. Objects are created in the
/// scene being built (inside a scene builder) or else in the active scene; an object created with
/// <see cref="CreateTemplate"/> (and every child of a template) belongs to no scene and is never live:
/// copies of it are made with <see cref="Instantiate(GameObject, Transform?)"/>.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    public string Name { get; set; }

    /// <summary>A free-form tag such as "Fail" or "Checkpoint"; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene holding this object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for templates: objects outside every scene, copied but never run.</summary>
    public bool IsTemplate => Scene is null;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Creates an object at the top level of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, template: false) { }

    /// <summary>Creates an object under <paramref name="parent"/> (in the parent's scene, or a template
    /// when the parent is a template).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, template: false) { }

    private GameObject(string name, Transform? parent, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        var rt = Runtime.Current;
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentRaw(parent);
        }
        else if (!template && rt is not null)
        {
            Scene = rt.SceneManager.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
        ActiveInHierarchy = Scene is not null && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (Scene is not null) rt?.RegisterObject(this);
    }

    /// <summary>Creates the root of a template: an object hierarchy outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    /// <summary>Shows (true) or hides (false) the object; hiding disables its components, stops their
    /// routines and frame calls; showing enables them again.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Runtime.Current?.RefreshActivation(this);
        if (Runtime.Current is null) RecomputeActiveInHierarchy();
    }

    internal void RecomputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        ActiveInHierarchy = Scene is not null && _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        foreach (var child in Transform.Children) child.GameObject.RecomputeActiveInHierarchy();
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    /// <summary>Adds a component; on a live active object it gets its creation and enable calls at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.GameObject is not null) throw new InvalidOperationException($"component {c.GetType().Name} is already attached");
        c.GameObject = this;
        _components.Add(c);
        if (Scene is not null) Runtime.Current?.OnComponentAdded(c);
    }

    public IReadOnlyList<Component> Components => _components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Keeps this object (moved to the top level) across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => Runtime.Require().SceneManager.MakePersistent(go);

    /// <summary>The first live, active object with that name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Require().FindObject(name);

    /// <summary>The live, active objects carrying that tag, in creation order.</summary>
    public static List<GameObject> FindWithTag(string tag) => Runtime.Require().FindObjectsWithTag(tag);

    /// <summary>The first live component of type T in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Require().FindComponent<T>(includeInactive);

    /// <summary>Every live component of type T in the loaded scenes, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Require().FindComponents<T>(includeInactive);

    public override string ToString() => $"GameObject({Name})";
}
