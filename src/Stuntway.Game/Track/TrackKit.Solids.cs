using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

public sealed partial class TrackKit
{
    private static readonly Dictionary<Vector3, Mesh> SharedBoxes = new();

    /// <summary>A solid box, drawn and collided, centred at <paramref name="position"/> (world).
    /// With <paramref name="shareMesh"/> every box of that size draws one mesh (rows of posts).</summary>
    public static BoxCollider Solid(Transform parent, string name, Vector3 position, Vector3 size, Quaternion rotation, Material look, bool shareMesh = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        Mesh mesh;
        if (shareMesh)
        {
            if (!SharedBoxes.TryGetValue(size, out mesh!)) SharedBoxes[size] = mesh = MeshFactory.Box(size, name: name);
        }
        else mesh = MeshFactory.Box(size, uvPerMetre: 0.25f, name: name);
        Draw(go, mesh, look);
        return box;
    }

    /// <summary>A surface of triangles, drawn flat-shaded and collided; vertices in world space,
    /// faces wound to point along (b − a) × (c − a), the side that is driven on.</summary>
    public static MeshCollider SolidMesh(Transform parent, string name, Vector3[] vertices, int[] indices, Material look, bool smooth = false)
    {
        var go = new GameObject(name, parent);
        var collider = go.AddComponent<MeshCollider>();
        collider.SetMesh(vertices, indices);
        var uvs = new Vector2[vertices.Length];
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(vertices[i].X, vertices[i].Z) * 0.25f;
        var mesh = new Mesh(name, (Vector3[])vertices.Clone(), new Vector3[vertices.Length], uvs, (int[])indices.Clone());
        // Curved pieces shade smoothly across their shared corners; the rest keep the faceted look.
        if (smooth) MeshFactory.SmoothNormals(mesh);
        else mesh.MakeFlatShaded();
        Draw(go, mesh, look);
        return collider;
    }

    /// <summary>A box drawn only (scenery a car never reaches), centred at <paramref name="position"/> (local).</summary>
    public static GameObject Decor(Transform parent, string name, Vector3 position, Vector3 size, Material look,
                                   Vector3? euler = null, float uvPerMetre = 0.25f, bool isStatic = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(size, uvPerMetre: uvPerMetre, name: name);
        r.SharedMaterial = look;
        r.IsStatic = isStatic;
        return go;
    }

    /// <summary>A trigger volume tagged <paramref name="tag"/>, centred at <paramref name="position"/> (world).</summary>
    public static BoxCollider TaggedVolume(Transform? parent, string name, string tag, Vector3 position, Vector3 size)
    {
        var go = parent is null ? new GameObject(name) { Tag = tag } : new GameObject(name, parent) { Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}
