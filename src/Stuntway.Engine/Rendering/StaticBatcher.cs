namespace Stuntway.Engine.Rendering;

/// <summary>
/// Merges static mesh renderers into a few large meshes: one per material, layer and square area of
/// <see cref="RenderModule.StaticBatchCellSize"/> metres (so that cameras can still skip what is out
/// of view), each under <see cref="MaxVertices"/> vertices. Drawing 600 separate boxes costs several
/// times more than drawing the same boxes as one mesh, so a track's scenery is merged when its scene
/// finishes loading. Main thread only.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Most vertices in one batch: the graphics library indexes with 16-bit numbers.</summary>
    public const int MaxVertices = 65000;

    /// <summary>Merges every batchable renderer in <paramref name="renderers"/> (static, enabled and
    /// active, with a mesh, not yet batched, in <paramref name="scene"/> when given). Groups of a
    /// single renderer are left alone: merging them would save nothing.</summary>
    public static List<StaticBatch> Build(IEnumerable<MeshRenderer> renderers, float cellSize, Scenes.Scene? scene = null)
    {
        var groups = new Dictionary<(Material, int, int, int), List<MeshRenderer>>();
        var order = new List<(Material, int, int, int)>();
        foreach (var r in renderers)
        {
            if (!r.IsStatic || r.Batch is not null || r.Mesh is null || r.Mesh.VertexCount == 0 || !r.IsActiveAndEnabled) continue;
            if (scene is not null && r.GameObject.Scene != scene) continue;
            var center = r.Transform.TransformPoint(r.Mesh.BoundsCenter);
            int cx = cellSize > 0 ? (int)MathF.Floor(center.X / cellSize) : 0;
            int cz = cellSize > 0 ? (int)MathF.Floor(center.Z / cellSize) : 0;
            var key = (r.DrawMaterial, r.Layer, cx, cz);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            var list = groups[key];
            if (list.Count < 2) continue;
            StaticBatch? current = null;
            int vertices = 0;
            foreach (var r in list)
            {
                int n = r.Mesh!.VertexCount;
                if (n > MaxVertices) continue; // too big to merge; it draws on its own
                if (current is null || vertices + n > MaxVertices)
                {
                    current = new StaticBatch(key.Item1, key.Item2, r.GameObject.Scene);
                    batches.Add(current);
                    vertices = 0;
                }
                current.Sources.Add(r);
                r.Batch = current;
                vertices += n;
            }
        }
        foreach (var b in batches) Rebuild(b);
        return batches;
    }

    /// <summary>Merges the batch's renderers that are drawn now; forgets those that left it or were
    /// destroyed. False when no renderer belongs to it any more.</summary>
    public static bool Rebuild(StaticBatch batch)
    {
        batch.Sources.RemoveAll(r => r.IsDestroyed || r.Batch != batch);
        var builder = new MeshBuilder();
        int merged = 0;
        foreach (var r in batch.Sources)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null) continue;
            builder.AddMesh(r.Mesh, r.Transform.LocalToWorld);
            merged++;
        }
        batch.Mesh = builder.Build($"Static batch {batch.Material.Name}");
        batch.MergedCount = merged;
        batch.Dirty = false;
        return batch.Sources.Count > 0;
    }

}
