using Stuntway.Engine.Scenes;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// The drawing lists of a run: enabled cameras, mesh and line renderers, lights and atmosphere
/// settings, and the static batches made when scenes load. Components add and remove themselves
/// as they are enabled and disabled; the backend reads the lists when it draws. Main thread only.
/// </summary>
public sealed class RenderModule : EngineModule
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<LineRenderer> _lineRenderers = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<RenderSettings> _settings = new();
    private readonly List<StaticBatch> _batches = new();
    private readonly RenderSettings _defaults = RenderSettings.CreateDefaults();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;
    public IReadOnlyList<LineRenderer> LineRenderers => _lineRenderers;
    public IReadOnlyList<DirectionalLight> Lights => _lights;
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;

    /// <summary>Merge static renderers when a scene finishes loading (off: every renderer draws on its own).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Side in metres of the square areas static batches are split into, so that cameras can
    /// skip the parts out of view; 0 merges a whole scene per material.</summary>
    public float StaticBatchCellSize { get; set; } = 120f;

    /// <summary>See <see cref="Camera.Main"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.CompareTag("MainCamera")) return c;
            foreach (var c in _cameras) if (c.TargetTexture is null) return c;
            return null;
        }
    }

    /// <summary>The atmosphere in use: the most recently enabled settings, or the defaults.</summary>
    public RenderSettings Settings => _settings.Count > 0 ? _settings[^1] : _defaults;

    /// <summary>The light in use: the first enabled directional light, or null for the default sun.</summary>
    public DirectionalLight? Light => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Rebuilds the static batches whose renderers changed; the backend calls it before drawing.</summary>
    public void PrepareFrame()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (!b.Dirty) continue;
            if (!StaticBatcher.Rebuild(b)) _batches.RemoveAt(i);
        }
    }

    /// <summary>Merges the static renderers of <paramref name="scene"/> (all loaded ones when null)
    /// that are not batched yet. Runs by itself when a scene finishes loading.</summary>
    public void BatchStatic(Scene? scene = null)
    {
        _batches.AddRange(StaticBatcher.Build(_meshRenderers, StaticBatchCellSize, scene));
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        if (StaticBatching) BatchStatic(scene);
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.Scene != scene) continue;
            foreach (var r in b.Sources) if (r.Batch == b) r.Batch = null;
            _batches.RemoveAt(i);
        }
    }

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: AddTo(_meshRenderers, m, ref m.ListIndex); break;
            case LineRenderer l: AddTo(_lineRenderers, l, ref l.ListIndex); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: RemoveFrom(_meshRenderers, m, ref m.ListIndex, static (x, i) => x.ListIndex = i); break;
            case LineRenderer l: RemoveFrom(_lineRenderers, l, ref l.ListIndex, static (x, i) => x.ListIndex = i); break;
        }
    }

    internal void Add(Camera c) => AddInCreationOrder(_cameras, c, ref c.ListIndex, static (x, i) => x.ListIndex = i);
    internal void Remove(Camera c) => RemoveOrdered(_cameras, c, ref c.ListIndex, static (x, i) => x.ListIndex = i);
    internal void Add(DirectionalLight l) => AddInCreationOrder(_lights, l, ref l.ListIndex, static (x, i) => x.ListIndex = i);
    internal void Remove(DirectionalLight l) => RemoveOrdered(_lights, l, ref l.ListIndex, static (x, i) => x.ListIndex = i);
    internal void Add(RenderSettings s) => AddTo(_settings, s, ref s.ListIndex);
    internal void Remove(RenderSettings s) => RemoveOrdered(_settings, s, ref s.ListIndex, static (x, i) => x.ListIndex = i);

    private static void AddTo<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0 && index < list.Count && ReferenceEquals(list[index], item)) return;
        index = list.Count;
        list.Add(item);
    }

    // "The first camera" and "the first light" mean the first created, whatever was enabled when.
    private static void AddInCreationOrder<T>(List<T> list, T item, ref int index, Action<T, int> setIndex) where T : Component
    {
        if (index >= 0 && index < list.Count && ReferenceEquals(list[index], item)) return;
        int at = list.Count;
        while (at > 0 && list[at - 1].InstanceId > item.InstanceId) at--;
        list.Insert(at, item);
        for (int k = at; k < list.Count; k++) setIndex(list[k], k);
    }

    // Renderers are many and their order does not matter: swap the last one into the gap.
    private static void RemoveFrom<T>(List<T> list, T item, ref int index, Action<T, int> setIndex) where T : class
    {
        int i = index;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
        index = -1;
    }

    // Cameras, lights and settings are few, and "first enabled" and "most recent" depend on order.
    private static void RemoveOrdered<T>(List<T> list, T item, ref int index, Action<T, int> setIndex) where T : class
    {
        int i = index;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return;
        list.RemoveAt(i);
        index = -1;
        for (int k = i; k < list.Count; k++) setIndex(list[k], k);
    }
}
