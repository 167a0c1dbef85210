using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Stuntway.Engine.Timing;

namespace Stuntway.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. The engine calls the
/// lifecycle methods below on the main thread, in creation order within one moment:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component first exists in a live, active object
/// (for a scene: after the whole scene is built; for a copy: after the whole copy is made).</item>
/// <item><see cref="OnEnable"/>: right after creation when enabled, and whenever it becomes enabled
/// and active again.</item>
/// <item><see cref="OnStart"/>: once, before its first <see cref="OnUpdate"/>; for a scene after every
/// component of the scene has had its creation and enable calls.</item>
/// <item><see cref="OnFixedUpdate"/>: before each fixed physics step (50 Hz of scaled time).</item>
/// <item><see cref="OnUpdate"/> and then <see cref="OnLateUpdate"/>: every frame while enabled and active.</item>
/// <item><see cref="OnDisable"/>: when disabled, hidden, or about to be destroyed; its routines stop.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame of destruction or on scene unload.</item>
/// </list>
/// </summary>
[DynamicallyAccessedMembers(KeptMembers.Component)]
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>The component's own switch; frame calls run only when enabled and the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is not null) Runtime.Current?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy of a loaded scene.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is not null && GameObject.ActiveInHierarchy && Created && !IsDestroyed;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>Which frame calls this type overrides; worked out on first dispatch.</summary>
    internal int HookMask = -1;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider of this object (or of a body this object carries) entered a trigger volume,
    /// or a collider entered this object's trigger volume. Runs after the physics step.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>The trigger contact reported by <see cref="OnTriggerEnter"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>A widget trigger on this object started overlapping another widget trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Physics2D.Collider2D other) { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>Called on each component of a fresh copy (before its creation call) with the component it
    /// was copied from, to reset run-time state that must not be shared.</summary>
    protected internal virtual void OnCopied(Component source) { }

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.InstanceId = NextId();
        copy.GameObject = null!;
        copy.Created = copy.Started = copy.EnabledCalled = false;
        copy.IsDestroyed = copy.IsPendingDestroy = false;
        return copy;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // --- Timed routines and scheduled calls ---

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.
    /// Yield null (or <see cref="Wait.Frame"/>) for one frame, <see cref="Wait.Seconds"/> for scaled
    /// seconds, <see cref="Wait.RealSeconds"/> for real seconds, or another routine to wait for it.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Require().Routines.Start(this, routine);

    /// <summary>Starts the routine returned by the parameterless method of that name.</summary>
    public Routine? StartRoutine(string methodName) => Runtime.Require().Routines.StartByName(this, methodName);

    public void StopRoutine(Routine? routine) => Runtime.Current?.Routines.Stop(routine);

    /// <summary>Stops every routine started on this component; calls scheduled with
    /// <see cref="Invoke(string, float)"/> go on.</summary>
    public void StopAllRoutines() => Runtime.Current?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => Runtime.Require().Scheduler.Schedule(this, methodName, seconds);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) => Runtime.Require().Scheduler.Schedule(this, action, seconds);

    public bool IsInvoking(string methodName) => Runtime.Current?.Scheduler.IsPending(this, methodName) ?? false;
    public void CancelInvoke() => Runtime.Current?.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Current?.Scheduler.Cancel(this, methodName);

    public override string ToString() => $"{GetType().Name}({GameObject?.Name})";
}

/// <summary>A game script: a component whose purpose is its lifecycle calls. Game controllers derive from it.</summary>
public abstract class Behaviour : Component { }
