using Stuntway.Engine.Scenes;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// Static renderers of one material, one layer and one area of a scene merged into one world-space
/// mesh, drawn in one call. It rebuilds itself (before the next drawing) when one of its renderers
/// is hidden, shown, destroyed, or given another mesh or material. Main thread only.
/// </summary>
public sealed class StaticBatch
{
    internal readonly List<MeshRenderer> Sources = new();

    internal StaticBatch(Material material, int layer, Scene? scene)
    {
        Material = material;
        Layer = layer;
        Scene = scene;
    }

    public Material Material { get; }
    public int Layer { get; }

    /// <summary>The scene whose loading made the batch; it goes when that scene unloads.</summary>
    public Scene? Scene { get; }

    /// <summary>The merged triangles, in world space.</summary>
    public Mesh Mesh { get; internal set; } = new("Static batch");

    /// <summary>The renderers that belong to the batch (drawn or, while hidden, waiting to come back).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => Sources;

    /// <summary>How many renderers the current <see cref="Mesh"/> holds.</summary>
    public int MergedCount { get; internal set; }

    /// <summary>Set when a renderer of the batch changed; the next frame's drawing rebuilds it.</summary>
    public bool Dirty { get; internal set; }

    public override string ToString() => $"StaticBatch({Material.Name}: {MergedCount} renderers, {Mesh.VertexCount} vertices)";
}
