/*
 * Turns changes in active flags, added components, scene loads and destroy requests into lifecycle
 * calls. RefreshComponent is the centre: it compares a component's Created and EnabledCalled flags
 * with the state it should be in and makes the calls that are missing. Scene and copy activation
 * collect components first and then refresh them by InstanceId. Destruction disables a whole
 * subtree before destroying it. The frame loop depends on two lists kept here: _active, sorted by
 * InstanceId, and _pendingStart. The find methods scan _objects.
 */
using Stuntway.Engine.Scenes;

namespace Stuntway.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// Appending keeps registration order, which decides the match FindObject and FindComponent
    /// return first.
    /// </summary>
    internal void RegisterObject(GameObject go) => _objects.Add(go);

    internal void OnComponentAdded(Component c)
    {
        // Nothing is lost by returning while a scene is building: ActivateScene later collects the
        // component and refreshes it.
        if (SuspendActivation > 0 || c.GameObject.Scene is null || c.GameObject.Scene.IsBuilding) return;
        RefreshComponent(c);
    }

    /// <summary>Brings an object's subtree in line with its active flags, calling enable and disable.</summary>
    internal void RefreshActivation(GameObject go)
    {
        // The flags are brought up to date even while activation is suspended; only the lifecycle
        // calls are held back.
        go.RecomputeActiveInHierarchy();
        if (SuspendActivation > 0 || go.Scene is null || go.Scene.IsBuilding) return;
        RefreshSubtree(go);
    }

    private void RefreshSubtree(GameObject go)
    {
        var comps = go._components;
        // Count is read again on each turn, so a component that a handler appends is reached too;
        // RefreshComponent does nothing for one already up to date.
        for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshSubtree(children[i].GameObject);
    }

    /// <summary>Runs the creation, enable or disable call that the component's state now asks for.</summary>
    internal void RefreshComponent(Component c)
    {
        var go = c.GameObject;
        if (c.IsDestroyed || go.Scene is null || go.Scene.IsBuilding || SuspendActivation > 0) return;
        if (go.ActiveInHierarchy && !c.Created)
        {
            // Set before the call, so a refresh triggered from inside OnCreate cannot create
            // twice. Safe logs exceptions, so a failed creation is not retried either.
            c.Created = true;
            Safe(c, Hook.Create);
            if (c.IsDestroyed) return;
        }
        // Worked out only after creation, because OnCreate may itself disable the component or
        // deactivate its object.
        bool shouldRun = c.Enabled && go.ActiveInHierarchy && c.Created && !go.IsDestroyed;
        if (shouldRun && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            InsertActive(c);
            Safe(c, Hook.Enable);
            // OnEnable may have switched the component off again, hence the second flag check.
            // Re-enabling before the start can queue it twice; RunPendingStarts skips whatever has
            // already started.
            if (!c.Started && c.EnabledCalled) _pendingStart.Add(c);
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            RemoveActive(c);
            Routines.StopAll(c);
            Safe(c, Hook.Disable);
        }
    }

    /// <summary>
    /// Binary search for the first id not below the new one. With ids 3, 7, 9 and a new 8, lo ends
    /// at 2 and the list becomes 3, 7, 8, 9.
    /// </summary>
    private void InsertActive(Component c)
    {
        int lo = 0, hi = _active.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_active[mid].InstanceId < c.InstanceId) lo = mid + 1; else hi = mid;
        }
        _active.Insert(lo, c);
    }

    /// <summary>
    /// Relies on the order InsertActive keeps; if the id is absent, the list is left unchanged.
    /// </summary>
    private void RemoveActive(Component c)
    {
        int lo = 0, hi = _active.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long id = _active[mid].InstanceId;
            if (id == c.InstanceId) { _active.RemoveAt(mid); return; }
            if (id < c.InstanceId) lo = mid + 1; else hi = mid - 1;
        }
    }

    /// <summary>Gives a freshly built scene's components their creation and enable calls, in creation order.</summary>
    internal void ActivateScene(Scene scene)
    {
        var all = new List<Component>();
        foreach (var root in scene._roots.ToArray())
        {
            root.RecomputeActiveInHierarchy();
            Collect(root, all);
        }
        ActivateInOrder(all);
    }

    /// <summary>Gives a fresh copy's components their creation and enable calls, in creation order.</summary>
    internal void ActivateHierarchy(GameObject root)
    {
        root.RecomputeActiveInHierarchy();
        if (root.Scene is null || root.Scene.IsBuilding || SuspendActivation > 0) return;
        var all = new List<Component>();
        Collect(root, all);
        ActivateInOrder(all);
    }

    /// <summary>
    /// The list is a snapshot, so handlers may add or destroy objects meanwhile; RefreshComponent
    /// checks each component's state again when its turn comes.
    /// </summary>
    private void ActivateInOrder(List<Component> all)
    {
        all.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        foreach (var c in all) RefreshComponent(c);
    }

    private static void Collect(GameObject go, List<Component> into)
    {
        into.AddRange(go._components);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    /// <summary>
    /// Only marks and queues. EndOfFrame passes the queue to DestroyNow, where a second entry for
    /// the same object returns at once.
    /// </summary>
    internal void QueueDestroy(EngineObject obj)
    {
        obj.IsPendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go, detach: true); break;
            case Component c: DestroyComponent(c, removeFromObject: true); break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        // Disable first (children too), then destroy calls, so handlers can still see their neighbours.
        DisableSubtree(go);
        DestroySubtree(go);
        if (detach)
        {
            if (go.Transform.Parent is null) go.Scene?.RemoveRoot(go);
            go.Transform.DetachRaw();
        }
    }

    private void DisableSubtree(GameObject go)
    {
        // Loops over a copy, since a disable handler may add or remove components.
        foreach (var c in go._components.ToArray())
        {
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            RemoveActive(c);
            Routines.StopAll(c);
            Safe(c, Hook.Disable);
        }
        foreach (var child in go.Transform.Children.ToArray()) DisableSubtree(child.GameObject);
    }

    private void DestroySubtree(GameObject go)
    {
        // Components stay in the object's own list here, as the whole object goes; only destroying
        // a single component takes it out.
        foreach (var c in go._components.ToArray()) DestroyComponent(c, removeFromObject: false);
        foreach (var child in go.Transform.Children.ToArray()) DestroySubtree(child.GameObject);
        go.IsDestroyed = true;
        go.ActiveInHierarchy = false;
        _objects.Remove(go);
    }

    private void DestroyComponent(Component c, bool removeFromObject)
    {
        if (c.IsDestroyed) return;
        // Covers a component destroyed on its own, and one that a handler enabled again after
        // DisableSubtree had passed it.
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            RemoveActive(c);
            Routines.StopAll(c);
            Safe(c, Hook.Disable);
        }
        // A component whose object was never active was not created, so it gets no destroy call.
        if (c.Created) Safe(c, Hook.Destroy);
        c.IsDestroyed = true;
        Routines.StopAll(c);
        Scheduler.Cancel(c, null);
        if (removeFromObject) c.GameObject._components.Remove(c);
    }

    internal void OnSceneLoaded(Scene scene)
    {
        foreach (var m in _modules) m.OnSceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Unload calls this before destroying the scene's roots, so modules can still reach its
    /// objects.
    /// </summary>
    internal void OnSceneUnloading(Scene scene)
    {
        foreach (var m in _modules) m.OnSceneUnloading(scene);
    }

    // ---------------------------------------------------------------- finding

    private static bool InLoadedScene(GameObject go) => go.Scene is { IsLoaded: true } && !go.IsDestroyed;

    internal GameObject? FindObject(string name)
    {
        foreach (var go in _objects)
            if (go.Name == name && go.ActiveInHierarchy && InLoadedScene(go)) return go;
        return null;
    }

    internal List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && InLoadedScene(go) && go.CompareTag(tag)) list.Add(go);
        return list;
    }

    /// <summary>
    /// T may be an interface, as matching is by type test. A component's own Enabled flag is not
    /// checked, so disabled ones are found even when includeInactive is false.
    /// </summary>
    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (!InLoadedScene(go) || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go._components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in _objects)
        {
            if (!InLoadedScene(go) || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go._components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }
}
