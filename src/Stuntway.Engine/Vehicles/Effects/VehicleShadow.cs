using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Vehicles.Effects;

/// <summary>
/// A soft dark patch on the ground under a car: a see-through disc, darkest in the middle, laid on
/// whatever is straight below the car and turned with its heading. It spreads and fades as the car
/// rises, so a car in the air shows how high it is. Put it on the car's root object; it makes its
/// own child "Shadow" and places that in world space every frame (late update). Main thread only.
/// </summary>
public sealed class VehicleShadow : Behaviour
{
    /// <summary>Size of the patch under a car on its wheels, metres across and along.</summary>
    public float Width = 2.2f, Length = 4.6f;

    /// <summary>Opacity at the middle of the patch with the car on the ground, 0 to 1.</summary>
    public float Darkness = 0.5f;

    /// <summary>Height above the ground at which the patch has faded out, metres.</summary>
    public float FadeHeight = 14f;

    /// <summary>Height of the car's origin over the ground when it stands on its wheels, metres.</summary>
    public float RestHeight = 0.56f;

    /// <summary>Raised off the ground by this much so it never sinks into it, metres.</summary>
    public const float Lift = 0.04f;

    private Transform? _patch;
    private MeshRenderer? _renderer;
    private Material? _material;

    /// <summary>True while the patch lies on the ground (false with nothing below in reach).</summary>
    public bool IsShowing => _renderer is { Enabled: true };

    /// <summary>Where the patch lies (its middle), world metres.</summary>
    public Vector3 GroundPoint { get; private set; }

    /// <summary>The car's height above its resting height over that ground, metres (0 on its wheels).</summary>
    public float HeightAboveGround { get; private set; }

    /// <summary>The patch's opacity now, 0 to 1.</summary>
    public float Opacity => _material?.Color.A ?? 0f;

    /// <summary>The patch's object (for tests and tools).</summary>
    public Transform? Patch => _patch;

    private static Mesh? _disc;

    static VehicleShadow() => ProcessState.Register(static () => _disc = null);

    /// <summary>A unit disc in the XZ plane facing up: opaque in the middle, clear at the rim.</summary>
    private static Mesh Disc => _disc ??= BuildDisc();

    protected internal override void OnStart()
    {
        var go = new GameObject("Shadow", Transform);
        _patch = go.Transform;
        _renderer = go.AddComponent<MeshRenderer>();
        _renderer.Mesh = Disc;
        _material = new Material($"{Name} shadow", new Color(0, 0, 0, Darkness)) { Unlit = true, Transparent = true };
        _renderer.SharedMaterial = _material;
        Place();
    }

    protected internal override void OnLateUpdate() => Place();

    private void Place()
    {
        if (_patch is null || _renderer is null || _material is null) return;
        var rb = GetComponent<Rigidbody>();
        var from = Transform.Position;
        float reach = RestHeight + FadeHeight + 2f;
        if (!Physics.Physics.Raycast(from, -Vector3.UnitY, reach, out var hit, rb) || hit.Normal.Y < 0.3f)
        {
            _renderer.Enabled = false;
            return;
        }
        float height = Math.Max(0f, hit.Distance - RestHeight);
        float fade = 1f - height / FadeHeight;
        if (fade <= 0f) { _renderer.Enabled = false; return; }
        _renderer.Enabled = true;
        HeightAboveGround = height;
        GroundPoint = hit.Point + hit.Normal * Lift;

        // Along the ground, turned to the car's heading (or its roof's, standing on its nose).
        var n = hit.Normal;
        var fwd = Transform.Forward;
        fwd -= n * Vector3.Dot(fwd, n);
        if (fwd.LengthSquared() < 1e-4f) { fwd = Transform.Up - n * Vector3.Dot(Transform.Up, n); }
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.Cross(Vector3.UnitX, n);
        var rotation = MathUtil.LookRotation(Vector3.Normalize(fwd), n);
        _patch.SetPositionAndRotation(GroundPoint, rotation);
        // Higher up the light spreads it wider and softer.
        float spread = 1f + height * 0.05f;
        var parentScale = Transform.LossyScale;
        _patch.LocalScale = new Vector3(Width / 2 * spread / Safe(parentScale.X), 1f / Safe(parentScale.Y), Length / 2 * spread / Safe(parentScale.Z));
        _material.Color = new Color(0, 0, 0, Darkness * fade);
    }

    private static float Safe(float s) => MathF.Abs(s) < 1e-4f ? 1f : s;

    private static Mesh BuildDisc()
    {
        const int around = 24;
        // Centre, a ring at 55 % still fairly dark, and the rim clear.
        var rings = new (float Radius, byte Alpha)[] { (0.55f, 190), (1f, 0) };
        int n = 1 + around * rings.Length;
        var pos = new Vector3[n];
        var nor = new Vector3[n];
        var uv = new Vector2[n];
        var col = new Color32[n];
        pos[0] = Vector3.Zero;
        col[0] = new Color32(255, 255, 255, 255);
        for (int r = 0; r < rings.Length; r++)
            for (int i = 0; i < around; i++)
            {
                float a = MathF.Tau * i / around;
                int k = 1 + r * around + i;
                pos[k] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * rings[r].Radius;
                col[k] = new Color32(255, 255, 255, rings[r].Alpha);
            }
        for (int i = 0; i < n; i++) { nor[i] = Vector3.UnitY; uv[i] = new Vector2(pos[i].X, pos[i].Z) * 0.5f + new Vector2(0.5f); }
        var idx = new List<int>();
        // Wound so that the faces point up (clockwise seen from above in this engine's convention).
        for (int i = 0; i < around; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % around;
            idx.Add(0); idx.Add(b); idx.Add(a);
            int c = a + around, d = b + around;
            idx.Add(a); idx.Add(b); idx.Add(d);
            idx.Add(a); idx.Add(d); idx.Add(c);
        }
        return new Mesh("Car shadow", pos, nor, uv, idx.ToArray(), col);
    }
}
