using System.Numerics;

namespace Stuntway.Engine.Cameras;

/// <summary>
/// Sits on the main camera's object and moves it: every frame after the late updates it shows the
/// live <see cref="VirtualCamera"/> of highest priority, or the <see cref="Fallback"/> shot, and
/// blends for <see cref="BlendTime"/> (eased in and out) whenever the shown shot changes. It writes
/// its own transform (position and rotation), and the field of view to <see cref="FieldOfView"/> and
/// to the <see cref="Rendering.Camera"/> on the same object, if any. With no shot at all it leaves
/// the camera where it is. Main thread only.
/// </summary>
/// <remarks>
/// The fallback is the driving view (the vehicle's follow camera). While that view is live it is what
/// the player sees, and virtual cameras take over when the game switches it off (cut scenes, stunt
/// views, the level-complete orbit): so by default a live fallback outranks every virtual camera.
/// Lower <see cref="FallbackPriority"/> to let virtual cameras of higher priority win over it.
/// </remarks>
public sealed class CameraRig : Component
{
    // Sums of frame steps land a hair off the blend's length; this much short of it counts as done.
    private const float BlendEpsilon = 1e-4f;

    private ICameraShot? _shown;
    private bool _hasPose;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;

    /// <summary>The first live rig of the running app, or null.</summary>
    public static CameraRig? Main
    {
        get
        {
            var rigs = Runtime.Current?.FindModule<CameraModule>()?.Rigs;
            return rigs is { Count: > 0 } ? rigs[0] : null;
        }
    }

    /// <summary>The shot shown when it outranks the live virtual cameras (see <see cref="FallbackPriority"/>);
    /// the vehicle's follow camera registers itself here.</summary>
    public ICameraShot? Fallback { get; set; }

    /// <summary>Priority the live fallback competes with; it wins ties. Default <see cref="int.MaxValue"/>:
    /// a live fallback is always shown. <see cref="int.MinValue"/> shows it only when no virtual camera is live.</summary>
    public int FallbackPriority { get; set; } = int.MaxValue;

    /// <summary>Length of the blend between two shots, seconds; 0 cuts. Default 0.5.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>Blend on real time instead of game time (blends then run at time scale 0 too).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The shot being shown (or blended to); null when there is none.</summary>
    public ICameraShot? ActiveShot => _shown;

    /// <summary>True while blending from the previous view to <see cref="ActiveShot"/>.</summary>
    public bool IsBlending => _hasPose && _blendElapsed < _blendDuration - BlendEpsilon;

    /// <summary>The vertical field of view shown, degrees.</summary>
    public float FieldOfView { get; private set; } = 60f;

    /// <summary>Ends a running blend: the next frame shows the active shot exactly.</summary>
    public void SkipBlend() => _blendElapsed = _blendDuration;

    protected internal override void OnEnable() => Runtime.Current?.GetModule<CameraModule>().Register(this);

    protected internal override void OnDisable() => Runtime.Current?.FindModule<CameraModule>()?.Unregister(this);

    protected internal override void OnCopied(Component source)
    {
        _shown = null;
        _hasPose = false;
        _blendElapsed = _blendDuration = 0f;
    }

    /// <summary>The shot the rig would show now.</summary>
    public ICameraShot? ChooseShot()
    {
        var best = Runtime.Current?.FindModule<CameraModule>()?.Best;
        var fallback = Fallback;
        bool fallbackLive = fallback is not null && fallback.IsShotLive && (fallback is not EngineObject o || o.IsAlive());
        if (!fallbackLive) return best;
        if (best is null || FallbackPriority >= best.Priority) return fallback;
        return best;
    }

    internal void UpdateRig()
    {
        var target = ChooseShot();
        // The blend's clock moves before the pose is worked out, so the frame of a change shows the
        // old view and the frame BlendTime later shows the new shot exactly.
        if (_blendElapsed < _blendDuration) _blendElapsed += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!ReferenceEquals(target, _shown))
        {
            if (target is not null && _hasPose)
            {
                // Blend from what is on screen now, so a change in the middle of a blend stays smooth.
                _fromPosition = Transform.Position;
                _fromRotation = Transform.Rotation;
                _fromFov = FieldOfView;
                _blendElapsed = 0f;
                _blendDuration = Math.Max(0f, BlendTime);
            }
            else _blendElapsed = _blendDuration = 0f;
            _shown = target;
        }
        if (target is null) return;

        Vector3 pos = target.ShotPosition;
        Quaternion rot = target.ShotRotation;
        float fov = target.ShotFieldOfView;
        if (IsBlending)
        {
            float w = Ease(_blendElapsed / _blendDuration);
            pos = Vector3.Lerp(_fromPosition, pos, w);
            rot = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, rot, w));
            fov = MathUtil.LerpUnclamped(_fromFov, fov, w);
        }
        Transform.SetPositionAndRotation(pos, rot);
        FieldOfView = fov;
        var camera = GetComponent<Rendering.Camera>();
        if (camera is not null) camera.FieldOfView = fov;
        _hasPose = true;
    }

    /// <summary>Smooth start and stop: 3t² − 2t³ on [0, 1].</summary>
    internal static float Ease(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
