using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// Puts the stored driving view and field of view on the run's driving camera, and steps to the next
/// view on the camera key (stored at once). The stunt cameras and cut scenes switch the driving camera
/// off and on again, so what they give back is the view set here. The bonnet and bumper places come
/// from the car's body box. Main thread only.
/// </summary>
public sealed class CameraViews : Behaviour
{
    private static CameraViews? _instance;

    /// <summary>The driving camera the views are put on.</summary>
    public VehicleCamera? drivingCamera;

    private VehicleController? _car;
    private CameraView _shown;

    static CameraViews() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The stored live component, or the one found in the loaded scenes.</summary>
    public static CameraViews? instance => Live.Get(ref _instance);

    /// <summary>The view on the driving camera now.</summary>
    public CameraView Shown => _shown;

    // The chase view's placing, as the driving camera has it by default.
    private const float ChaseDistance = 7.6f, ChaseHeight = 3.3f, ChaseLookHeight = 1.1f, ChaseLookAhead = 5f;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart() => Apply(CameraViewChoice.View);

    protected override void OnUpdate()
    {
        if (drivingCamera is null) return;
        if (RunKeys.CameraViewPressed && !CutScenesController.TakesKeys && GameController.gameStatus != GameStatus.PAUSED)
        {
            var next = CameraViewChoice.Next(_shown);
            CameraViewChoice.View = next;
            Apply(next);
            Log.Info($"camera view: {CameraViewChoice.Label(next)}");
        }
        // The car arrives after the first frame (and a new one after a restart): the mounted views fit it.
        else if (!ReferenceEquals(drivingCamera.CurrentTarget, _car)) Apply(_shown);
    }

    /// <summary>Puts <paramref name="view"/> and the stored field of view on the driving camera.</summary>
    public void Apply(CameraView view)
    {
        _shown = view;
        var cam = drivingCamera;
        if (cam is null) return;
        _car = cam.CurrentTarget;
        cam.FieldOfView = CameraViewChoice.FieldOfView;
        cam.Mounted = view is CameraView.Bonnet or CameraView.Bumper;
        (cam.Distance, cam.Height, cam.LookHeight, cam.LookAhead) = view == CameraView.FarChase
            ? (ChaseDistance * 1.8f, ChaseHeight * 1.6f, ChaseLookHeight * 1.2f, ChaseLookAhead * 1.5f)
            : (ChaseDistance, ChaseHeight, ChaseLookHeight, ChaseLookAhead);
        if (cam.Mounted) cam.MountPoint = MountPoint(_car, view);
        cam.SnapToTarget();
    }

    /// <summary>Where the bonnet or bumper camera sits on <paramref name="car"/>, in its own frame: from
    /// its largest solid box (the body), just above the bonnet ahead of the windscreen, or low at the
    /// front bumper.</summary>
    public static Vector3 MountPoint(VehicleController? car, CameraView view)
    {
        var body = Body(car);
        var centre = body?.Center ?? Vector3.Zero;
        var size = body?.Size ?? new Vector3(1.8f, 0.7f, 4.2f);
        return view == CameraView.Bumper
            ? new Vector3(centre.X, centre.Y - size.Y * 0.1f, centre.Z + size.Z / 2 + 0.1f)
            : new Vector3(centre.X, centre.Y + size.Y / 2 + 0.45f, centre.Z + size.Z * 0.2f);
    }

    private static BoxCollider? Body(VehicleController? car)
    {
        if (!car.IsAlive()) return null;
        BoxCollider? best = null;
        foreach (var box in car!.GameObject.GetComponents<BoxCollider>())
            if (!box.IsTrigger && (best is null || box.Size.X * box.Size.Z > best.Size.X * best.Size.Z)) best = box;
        return best;
    }
}
