using Stuntway.Engine.Scenes;

namespace Stuntway.Engine;

/// <summary>
/// An engine system with its own per-frame work (physics, widgets, tweens, sound, drawing). Modules
/// are created on first use through <see cref="Runtime.GetModule{T}"/> and run in <see cref="Order"/>.
/// Frame order: <see cref="BeforeUpdate"/> (after first activations), then fixed steps
/// (<see cref="FixedStep"/> after the components' fixed updates), the components' updates, scheduled
/// calls and routines, <see cref="AfterUpdate"/>, the late updates, <see cref="AfterLateUpdate"/>,
/// drawing, destruction and scene loads, then <see cref="EndOfFrame"/>.
/// </summary>
public abstract class EngineModule : IDisposable
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first in each phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void OnAttach() { }
    protected internal virtual void BeforeUpdate() { }
    protected internal virtual void FixedStep(float dt) { }
    protected internal virtual void AfterUpdate() { }
    protected internal virtual void AfterLateUpdate() { }
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void OnSceneLoaded(Scene scene) { }
    protected internal virtual void OnSceneUnloading(Scene scene) { }
    protected internal virtual void OnAppPause(bool paused) { }
    public virtual void Dispose() { }
}
