using Stuntway.Engine.Backends;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Timing;

namespace Stuntway.Engine;

/// <summary>
/// One run of the app: the loaded scenes and their objects, the clock, routines and scheduled calls,
/// the engine modules (physics, widgets, tweens, sound, drawing) and the backend. All members run on
/// the main thread, except <see cref="Post"/> and <see cref="PostedCount"/>, which any thread may call. <see cref="Current"/> is the runtime that static accessors such as
/// <see cref="Time"/> and <see cref="GameObject.Find"/> use.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _active = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineModule> _modules = new();
    private Component[] _dispatch = new Component[64];
    internal int SuspendActivation;

    public static Runtime? Current { get; private set; }

    internal static Runtime Require() => Current ?? throw new InvalidOperationException("no app is running");

    public Runtime(IBackend backend)
    {
        Backend = backend;
        Clock = new TimeState();
        SceneManager = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Current = this;
        backend.Attach(this);
    }

    public IBackend Backend { get; private set; }
    public TimeState Clock { get; }
    public SceneManager SceneManager { get; }
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    public InputState InputState { get; } = new();
    public IReadOnlyList<EngineModule> Modules => _modules;

    /// <summary>Set when the app asked to quit; the host stops after the current frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Number of live components whose frame calls run (for figures and tests).</summary>
    public int ActiveComponentCount => _active.Count;

    /// <summary>Every live object in the loaded scenes (and kept objects), in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => _objects;

    // ---------------------------------------------------------------- modules

    /// <summary>The module of type T, created and attached on first use.</summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        foreach (var m in _modules) if (m is T t) return t;
        var created = new T();
        AddModule(created);
        return created;
    }

    public T? FindModule<T>() where T : EngineModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    public void AddModule(EngineModule module)
    {
        module.Runtime = this;
        _modules.Add(module);
        _modules.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        module.OnAttach();
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Boots a scene at once (the first scene of a run).</summary>
    public void LoadFirstScene(string name) => SceneManager.LoadNow(name, LoadMode.Single);

    private Scene? _builtFirst;

    /// <summary>The first half of <see cref="LoadFirstScene"/>: builds the scene without starting
    /// it. It may run on another thread than the frames (the window opening meanwhile), as long as
    /// nothing else uses the engine until <see cref="StartFirstScene"/>.</summary>
    public void BuildFirstScene(string name) => _builtFirst = SceneManager.BuildNow(name, LoadMode.Single);

    /// <summary>The second half: the built first scene's components are created and enabled.</summary>
    public void StartFirstScene()
    {
        var scene = _builtFirst;
        _builtFirst = null;
        if (scene is not null) SceneManager.ActivateBuilt(scene);
    }

    /// <summary>Moves the run to <paramref name="backend"/>, the window the host was built for, once it
    /// is open: the host and its first scene can be built against a stand-in while it opens.</summary>
    public void UseBackend(IBackend backend)
    {
        Backend = backend;
        backend.Attach(this);
    }

    /// <summary>Runs one whole frame.</summary>
    // The module loops go by index: a module made on first use during another module's call (the
    // first tween started by a key press in the widget module's update) joins the list mid-loop.
    public void Step()
    {
        Current = this;
        float dt = Backend.BeginFrame();
        Clock.FrameCount++;
        Clock.Advance(dt);

        InputState.BeginFrame();
        Backend.PollInput(InputState);
        InputState.MergeScriptKeys();
        InputState.ApplyCapture();

        var pause = Backend.PollAppPause();
        if (pause.HasValue) DispatchAppPause(pause.Value);

        RunPosted();
        RunPendingStarts();
        for (int i = 0; i < _modules.Count; i++) _modules[i].BeforeUpdate();

        // The clock holds the one fixed-step accumulator; modules read its fraction to interpolate.
        int steps = Clock.TakeFixedSteps();
        float fixedStep = Clock.FixedDeltaTime;
        for (int i = 0; i < steps; i++) FixedStep(fixedStep);

        Dispatch(Hook.Update);
        Scheduler.Tick();
        Routines.Tick();
        for (int i = 0; i < _modules.Count; i++) _modules[i].AfterUpdate();
        Dispatch(Hook.LateUpdate);
        for (int i = 0; i < _modules.Count; i++) _modules[i].AfterLateUpdate();

        Backend.Present();

        EndOfFrame();
    }

    private void EndOfFrame()
    {
        for (int pass = 0; pass < 4 && (_destroyQueue.Count > 0 || SceneManager.HasPendingLoads); pass++)
        {
            while (_destroyQueue.Count > 0)
            {
                var batch = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in batch) DestroyNow(o);
            }
            SceneManager.ProcessPending();
        }
        for (int i = 0; i < _modules.Count; i++) _modules[i].EndOfFrame();
    }

    /// <summary>Starts the components that have not started yet, as the next frame would first thing.
    /// Main thread, between frames or inside one.</summary>
    internal void RunPendingStarts()
    {
        // Starting may create more components; they start in the same pass, in creation order.
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 64)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            Array.Sort(batch, static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
            foreach (var c in batch)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Safe(c, Hook.Start);
            }
        }
    }

    /// <summary>One fixed step on its own: the components' fixed updates, then the modules' steps
    /// (the physics world's among them). The frame loop takes its steps through it; the physics
    /// benchmark calls it without the rest of a frame.</summary>
    internal void FixedStep(float dt)
    {
        Dispatch(Hook.FixedUpdate);
        for (int m = 0; m < _modules.Count; m++) _modules[m].FixedStep(dt);
    }

    private void Dispatch(Hook hook)
    {
        int n = _active.Count;
        if (_dispatch.Length < n) _dispatch = new Component[Math.Max(n, _dispatch.Length * 2)];
        _active.CopyTo(_dispatch);
        for (int i = 0; i < n; i++)
        {
            var c = _dispatch[i];
            _dispatch[i] = null!;
            if (!c.Started || !c.EnabledCalled || !HookTable.Has(c, hook)) continue;
            Safe(c, hook);
        }
    }

    internal void DispatchAppPause(bool paused)
    {
        foreach (var c in _active.ToArray())
            if (c.EnabledCalled && HookTable.Has(c, Hook.AppPause)) Safe(c, Hook.AppPause, paused);
        for (int i = 0; i < _modules.Count; i++) _modules[i].OnAppPause(paused);
    }

    internal static void Safe(Component c, Hook hook, bool arg = false)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.FixedUpdate: c.OnFixedUpdate(); break;
                case Hook.Update: c.OnUpdate(); break;
                case Hook.LateUpdate: c.OnLateUpdate(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
                case Hook.AppPause: c.OnAppPause(arg); break;
            }
        }
        catch (Exception e)
        {
            // One faulty component must not take the frame down; the log names it.
            Log.Error($"{hook} of {c} failed: {e}");
        }
    }

    public void Dispose()
    {
        ClosePosting();
        SceneManager.UnloadAll();
        foreach (var m in _modules) m.Dispose();
        _modules.Clear();
        Backend.Dispose();
        if (Current == this) Current = null;
    }
}
