namespace Stuntway.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with a material. Renderers marked
/// <see cref="IsStatic"/> when their scene finishes loading are merged with the other static
/// renderers of the same material into a few large meshes (see <see cref="StaticBatcher"/>): they must
/// not move afterwards. Hiding, disabling or destroying one, or changing its mesh or material, is
/// still honoured. Main thread only.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    internal StaticBatch? Batch;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            OnLookChanged();
        }
    }

    /// <summary>Never moves once its scene has loaded, so it may be merged into a static batch.</summary>
    public bool IsStatic { get; set; }

    /// <summary>True while the renderer is drawn as part of a merged static batch.</summary>
    public bool IsBatched => Batch is not null;

    private protected override void OnLookChanged() => DetachFromBatch();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Batch is not null) Batch.Dirty = true;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (Batch is not null) Batch.Dirty = true;
    }

    protected internal override void OnDestroy() => DetachFromBatch();

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        Batch = null;
    }

    /// <summary>Leaves the batch (which rebuilds without it) and draws on its own from now on.</summary>
    private void DetachFromBatch()
    {
        if (Batch is null) return;
        Batch.Dirty = true;
        Batch = null;
    }
}
