using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

/// <summary>
/// Rain or snow round the camera: a block of streaks (or flakes) that falls through a box centred on
/// the main camera and wraps round, drawn as two stacked copies of one mesh so the fall never shows a
/// seam. The block moves with the camera, so the player always stands in the weather; it costs two
/// draw calls and moves two transforms a frame. Main thread only.
/// </summary>
public sealed class Precipitation : Behaviour
{
    /// <summary>Side of the box across, and its height, metres.</summary>
    public const float Width = 60f, Height = 30f;

    /// <summary>Falling speed, metres per second of game time.</summary>
    public float FallSpeed = 22f;

    public Transform? Upper, Lower;

    private float _fallen;

    // One mesh and material of each kind for the whole run of the app: the scenery scene opens with
    // every level, and a reload must not make the graphics library hold another copy.
    private static (Mesh Mesh, Material Material)? _rain, _snow;

    static Precipitation() => ProcessState.Register(static () => _rain = _snow = null);

    /// <summary>Adds rain (or, with <paramref name="snow"/>, snow) under <paramref name="parent"/>.</summary>
    public static Precipitation Add(Transform parent, bool snow)
    {
        var go = new GameObject(snow ? "Snow" : "Rain", parent);
        var p = go.AddComponent<Precipitation>();
        p.FallSpeed = snow ? 3.5f : 22f;
        ref var kind = ref snow ? ref _snow : ref _rain;
        kind ??= (Streaks(snow), new Material(snow ? "Snowflakes" : "Raindrops", snow ? new Color(1f, 1f, 1f, 0.9f) : new Color(0.78f, 0.84f, 0.92f, 0.55f))
        {
            Unlit = true, Transparent = true, DoubleSided = true,
        });
        var (mesh, material) = kind.Value;
        p.Upper = Copy(go.Transform, "Upper", mesh, material);
        p.Lower = Copy(go.Transform, "Lower", mesh, material);
        return p;
    }

    private static Transform Copy(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go.Transform;
    }

    /// <summary>Thin crossed quads (rain) or small crossed squares (snow) scattered through the box,
    /// at the same places every run.</summary>
    private static Mesh Streaks(bool snow)
    {
        var mb = new MeshBuilder();
        var rng = new Random(snow ? 71 : 17);
        int count = snow ? 900 : 1400;
        float w = snow ? 0.09f : 0.025f, h = snow ? 0.09f : 0.9f;
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3((float)(rng.NextDouble() - 0.5) * Width, (float)rng.NextDouble() * Height, (float)(rng.NextDouble() - 0.5) * Width);
            mb.AddFace(c, Vector3.UnitZ, Vector3.UnitX, w, h);
            mb.AddFace(c, Vector3.UnitX, -Vector3.UnitZ, w, h);
        }
        return mb.Build(snow ? "Snowflakes" : "Raindrops");
    }

    protected override void OnLateUpdate()
    {
        var cam = Camera.Main;
        if (cam is null || Upper is null || Lower is null) return;
        _fallen = (_fallen + Time.DeltaTime * FallSpeed) % Height;
        var at = cam.Transform.Position;
        // The lower copy fills the box's bottom half of the wrap, the upper one its top.
        float baseY = at.Y - Height / 2 - _fallen;
        Lower.Position = new Vector3(at.X, baseY, at.Z);
        Upper.Position = new Vector3(at.X, baseY + Height, at.Z);
    }
}
