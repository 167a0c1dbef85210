namespace Stuntway.Engine.Rendering;

/// <summary>
/// What mesh and line renderers share: a material, a layer that cameras can leave out, and a place
/// in the drawing lists while enabled and active. Main thread only.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _own;
    private int _layer;

    internal int ListIndex = -1;

    /// <summary>The material the renderer draws with, shared with every other renderer that has it.
    /// Setting it drops the renderer's own copy (see <see cref="Material"/>).</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value;
            _own = null;
            OnLookChanged();
        }
    }

    /// <summary>The renderer's own material: on first use a copy of the shared one is made for this
    /// renderer alone, so that changing its colour or texture offset changes no other object.</summary>
    public Material Material
    {
        get
        {
            if (_own is null)
            {
                var source = _shared ?? Material.Fallback;
                _own = source.Clone($"{source.Name} (Instance)");
                OnLookChanged();
            }
            return _own;
        }
        set
        {
            _own = value;
            OnLookChanged();
        }
    }

    /// <summary>True once the renderer has its own copy of the material.</summary>
    public bool HasOwnMaterial => _own is not null;

    /// <summary>Layer from 0 to 31; a camera draws the renderer when its
    /// <see cref="Camera.CullingMask"/> has this layer's bit.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer of {Name} must be 0 to 31, got {value}");
            _layer = value;
            OnLookChanged();
        }
    }

    /// <summary>The material actually drawn.</summary>
    internal Material DrawMaterial => _own ?? _shared ?? Material.Fallback;

    /// <summary>Called when the material, mesh or layer changes (static batches rebuild on it).</summary>
    private protected virtual void OnLookChanged() { }

    protected internal override void OnEnable() => Module?.Add(this);

    protected internal override void OnDisable() => Module?.Remove(this);

    protected internal override void OnCopied(Component source)
    {
        ListIndex = -1;
        // A copy gets its own copy of an own material, or the two objects would change each other.
        if (_own is not null) _own = _own.Clone();
    }

    private protected static RenderModule? Module => Runtime.Current?.GetModule<RenderModule>();
}
