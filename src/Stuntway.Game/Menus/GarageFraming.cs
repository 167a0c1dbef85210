using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Backends;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// Frames the garage's car between its previous and next arrows. While the garage is the panel on
/// top, the view it sits on widens its field of view just enough that the widest car of the garage,
/// at any turn of the stand, stays inside the gap between the arrows with <see cref="Margin"/> to
/// spare; otherwise (and whenever the view's own field of view already fits) the view keeps its own.
/// Worked out each frame from where the arrows are on screen and where the view stands, so it holds
/// for every window shape: a 4:3 window has the arrows closer together for the same picture height.
/// Main thread only.
/// </summary>
public sealed class GarageFraming : Behaviour
{
    /// <summary>Space kept between the car and each arrow, reference units (1920 x 1080 canvas).</summary>
    public const float Margin = 18f;

    /// <summary>The widest field of view it widens to, degrees.</summary>
    public const float MaxFieldOfView = 100f;

    /// <summary>Points round the stand's axis that the reach is tested at.</summary>
    private const int Samples = 48;

    /// <summary>The view it frames.</summary>
    public VirtualCamera? shot;

    /// <summary>The view's own vertical field of view, degrees: the closest it ever frames.</summary>
    public float baseFieldOfView = 50f;

    private InventoryController? _measuredFor;
    private float _reach, _bottom, _top;

    protected override void OnUpdate()
    {
        if (shot is null) return;
        var garage = InventoryController.instance;
        bool onTop = garage is not null && MainMenuController.instance?.currentpanelIndex == MainMenuController.GaragePanel;
        shot.FieldOfView = onTop ? FittingFieldOfView(garage!) : baseFieldOfView;
    }

    /// <summary>The field of view that keeps the car inside the arrows' gap, never closer than the view's own.</summary>
    public float FittingFieldOfView(InventoryController garage)
    {
        var stand = garage.vehicleSpawnPosition;
        var prev = garage.Transform.Find("PrevButton")?.GameObject.GetComponent<RectTransform>();
        var next = garage.Transform.Find("NextButton")?.GameObject.GetComponent<RectTransform>();
        var canvas = garage.GetComponent<Canvas>();
        if (stand is null || prev is null || next is null || canvas is null) return baseFieldOfView;
        if (_measuredFor != garage) Measure(garage, stand);
        if (_reach <= 0) return baseFieldOfView;

        // Pixels from the middle of the picture to the nearer arrow's inner edge, less the margin.
        float middle = Screen.Width * 0.5f;
        float room = MathF.Min(middle - prev.ScreenRect.XMax, next.ScreenRect.X - middle) - Margin * canvas.ScaleFactor;
        if (room <= 1f) return MaxFieldOfView;

        // A point at view-space (x, z) lands x / z * (height / 2) / tan(fov / 2) pixels off the middle,
        // so the widest slope x / z over a ring round the stand gives the tangent needed.
        var inverse = Quaternion.Conjugate(Quaternion.Normalize(shot!.ShotRotation));
        var eye = shot.ShotPosition;
        var axis = stand.Position;
        float slope = 0;
        for (int i = 0; i < Samples; i++)
        {
            float a = i * MathF.Tau / Samples;
            var round = new Vector3(MathF.Cos(a) * _reach, 0, MathF.Sin(a) * _reach);
            slope = MathF.Max(slope, Slope(axis + round + new Vector3(0, _bottom, 0) - eye, inverse));
            slope = MathF.Max(slope, Slope(axis + round + new Vector3(0, _top, 0) - eye, inverse));
        }
        float tan = slope * Screen.Height * 0.5f / room;
        float fov = 2f * MathF.Atan(tan) * 180f / MathF.PI;
        return Math.Clamp(fov, baseFieldOfView, MaxFieldOfView);
    }

    /// <summary>|x| / z of a point seen from the view (offset from the eye, in world axes); 0 behind it.</summary>
    private static float Slope(Vector3 offset, Quaternion inverse)
    {
        var v = Vector3.Transform(offset, inverse);
        return v.Z > 0.1f ? MathF.Abs(v.X) / v.Z : 0f;
    }

    /// <summary>How far the garage's cars reach from the stand's axis, and their lowest and highest
    /// points over the stand, metres: every vertex of every car, turned or not.</summary>
    private void Measure(InventoryController garage, Transform stand)
    {
        _measuredFor = garage;
        _reach = 0;
        _bottom = float.MaxValue;
        _top = float.MinValue;
        var axis = stand.Position;
        foreach (var list in new[] { garage.DmenuVehicles, garage.CmenuVehicles, garage.BmenuVehicles, garage.AmenuVehicles, garage.SmenuVehicles })
            foreach (var car in list)
            {
                if (!car.IsAlive()) continue;
                foreach (var r in car.GameObject.GetComponentsInChildren<Stuntway.Engine.Rendering.MeshRenderer>(includeInactive: true))
                {
                    if (r.Mesh is null) continue;
                    var world = r.Transform.LocalToWorld;
                    foreach (var p in r.Mesh.Positions)
                    {
                        var d = Vector3.Transform(p, world) - axis;
                        _reach = MathF.Max(_reach, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
                        _bottom = MathF.Min(_bottom, d.Y);
                        _top = MathF.Max(_top, d.Y);
                    }
                }
            }
        if (_reach <= 0) _bottom = _top = 0;
    }
}
