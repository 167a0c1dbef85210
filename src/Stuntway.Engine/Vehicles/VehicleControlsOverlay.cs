using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Vehicles;

/// <summary>
/// The on-screen driving controls, for every mobile control mode: clickable arrows and pedals,
/// the pointer's horizontal position as the tilt angle, or a steering wheel dragged with the
/// pointer. Reads the pointer before the frame's fixed steps and offers the result as
/// <see cref="Output"/>, which the player's car adds to the keyboard and gamepad. Draws itself over
/// the 3D picture while an <see cref="OnScreenControls"/> component is live. Main thread only.
/// </summary>
public sealed partial class VehicleControlsOverlay : EngineModule, IOverlay
{
    /// <summary>Wheel rotation in degrees that gives full steering lock.</summary>
    public const float WheelLockDegrees = 135f;

    /// <summary>Share of the half-width the pointer must move from the centre for full tilt.</summary>
    public const float TiltFullAt = 0.75f;

    private readonly List<OnScreenControls> _owners = new();
    private MobileControlMode _mode;
    private bool _wheelHeld;
    private float _wheelAngle;       // degrees, positive clockwise
    private float _wheelGrabAngle;   // pointer angle at the last frame of the drag, degrees
    private float _tilt;
    private bool _tiltLive;          // the pointer has moved since the mode was chosen
    private Vector2 _tiltPointerAtStart;

    public int OverlayOrder => 100;

    /// <summary>True while some <see cref="OnScreenControls"/> is live.</summary>
    public bool IsShowing => _owners.Count > 0;

    /// <summary>What the on-screen controls ask for this frame (zero when hidden).</summary>
    public VehicleInput Output { get; private set; }

    /// <summary>Which control is pressed now (for drawing and tests).</summary>
    public bool LeftPressed { get; private set; }
    public bool RightPressed { get; private set; }
    public bool GasPressed { get; private set; }
    public bool BrakePressed { get; private set; }
    public bool HandbrakePressed { get; private set; }

    /// <summary>Which control is lit now: pressed on screen, or by the keys or a gamepad doing the
    /// same thing (so the controls show what the car is told whatever the device).</summary>
    public bool LeftLit { get; private set; }
    public bool RightLit { get; private set; }
    public bool GasLit { get; private set; }
    public bool BrakeLit { get; private set; }
    public bool HandbrakeLit { get; private set; }

    /// <summary>Seconds the control mode's name stays on screen after the mode changes.</summary>
    public const float ModeNameSeconds = 2f;

    /// <summary>The control mode's name while it is shown after a change, else null.</summary>
    public string? ModeNameShown => IsShowing && Time.UnscaledNow - _modeChangedAt < ModeNameSeconds ? ModeName(_mode) : null;

    /// <summary>The name shown for a control mode.</summary>
    public static string ModeName(MobileControlMode mode) => mode switch
    {
        MobileControlMode.TouchButtons => "Buttons",
        MobileControlMode.Tilt => "Tilt",
        MobileControlMode.SteeringWheel => "Steering wheel",
        _ => mode.ToString(),
    };

    private float _modeChangedAt = float.NegativeInfinity; // unscaled seconds
    private bool _wasShowing;
    private float _shownSteer; // keys' and gamepad's steering as the tilt marker and wheel show it

    /// <summary>The steering wheel's angle, degrees (positive clockwise).</summary>
    public float WheelAngle => _wheelAngle;

    /// <summary>The tilt steering value, -1..1.</summary>
    public float Tilt => _tilt;

    public VehicleControlsLayout Layout => new(Input.WindowSize);

    internal void Add(OnScreenControls c) { if (!_owners.Contains(c)) _owners.Add(c); }
    internal void Remove(OnScreenControls c) => _owners.Remove(c);

    protected internal override void BeforeUpdate()
    {
        _owners.RemoveAll(o => !o.IsActiveAndEnabled);
        if (!IsShowing) { Output = default; _wheelHeld = false; ClearPressed(); _wasShowing = false; return; }
        var mode = VehicleSettings.MobileControlMode;
        if (mode != _mode)
        {
            // A change while the controls are up is the player's: say which mode is on now.
            if (_wasShowing) _modeChangedAt = Time.UnscaledNow;
            _mode = mode; _wheelAngle = 0; _wheelHeld = false; _tilt = 0; _tiltLive = false; _tiltPointerAtStart = Input.PointerPosition;
        }
        _wasShowing = true;
        var layout = Layout;
        var p = Input.PointerPosition;
        bool held = Input.PointerHeld;
        ClearPressed();
        GasPressed = held && layout.GasPedal.Contains(p);
        BrakePressed = held && layout.BrakePedal.Contains(p);
        HandbrakePressed = held && layout.HandbrakeButton.Contains(p);
        float steer = 0;
        switch (mode)
        {
            case MobileControlMode.TouchButtons:
                LeftPressed = held && layout.LeftButton.Contains(p);
                RightPressed = held && layout.RightButton.Contains(p);
                steer = (RightPressed ? 1f : 0f) - (LeftPressed ? 1f : 0f);
                break;
            case MobileControlMode.Tilt:
                steer = UpdateTilt(p, held && (GasPressed || BrakePressed || HandbrakePressed));
                break;
            case MobileControlMode.SteeringWheel:
                steer = UpdateWheel(layout, p, held);
                break;
        }
        float drive = (GasPressed ? 1f : 0f) - (BrakePressed ? 1f : 0f);
        Output = new VehicleInput(steer, drive, HandbrakePressed);
        LightForEveryDevice();
    }

    private void LightForEveryDevice()
    {
        float keySteer = Input.Horizontal, keyDrive = Input.Vertical;
        LeftLit = LeftPressed || keySteer < -0.3f;
        RightLit = RightPressed || keySteer > 0.3f;
        GasLit = GasPressed || keyDrive > 0.3f;
        BrakeLit = BrakePressed || keyDrive < -0.3f;
        HandbrakeLit = HandbrakePressed || VehicleController.HandbrakeHeld;
        _shownSteer = MathUtil.MoveTowards(_shownSteer, Math.Clamp(keySteer, -1f, 1f), 4f * Time.UnscaledDeltaTime);
    }

    private float UpdateTilt(Vector2 p, bool onPedal)
    {
        if (!_tiltLive && Vector2.Distance(p, _tiltPointerAtStart) > 2f) _tiltLive = true;
        // Holding a pedal with the pointer keeps the last tilt rather than steering towards the pedal.
        if (!_tiltLive || onPedal) return _tilt;
        float half = Math.Max(1f, Input.WindowSize.X / 2);
        float x = (p.X - half) / half;                 // -1 at the left edge, 1 at the right
        const float dead = 0.06f;
        float mag = Math.Clamp((MathF.Abs(x) - dead) / (TiltFullAt - dead), 0f, 1f);
        _tilt = MathF.Sign(x) * mag;
        return _tilt;
    }

    private float UpdateWheel(in VehicleControlsLayout layout, Vector2 p, bool held)
    {
        float dt = Time.UnscaledDeltaTime;
        float pointerAngle = MathF.Atan2(p.Y - layout.WheelCenter.Y, p.X - layout.WheelCenter.X) * MathUtil.Rad2Deg;
        if (held && !_wheelHeld && Input.PointerPressed && layout.InWheel(p))
        {
            _wheelHeld = true;
            _wheelGrabAngle = pointerAngle;
        }
        else if (!held) _wheelHeld = false;
        if (_wheelHeld)
        {
            // Follow the pointer round the hub, frame by frame, so the wheel can pass half a turn.
            if (Vector2.Distance(p, layout.WheelCenter) > layout.WheelRadius * 0.12f)
            {
                float delta = MathUtil.Wrap180(pointerAngle - _wheelGrabAngle);
                _wheelAngle = Math.Clamp(_wheelAngle + delta, -WheelLockDegrees, WheelLockDegrees);
                _wheelGrabAngle = pointerAngle;
            }
        }
        else _wheelAngle = MathUtil.MoveTowards(_wheelAngle, 0f, 540f * dt);
        return _wheelAngle / WheelLockDegrees;
    }

    private void ClearPressed()
    {
        LeftPressed = RightPressed = GasPressed = BrakePressed = HandbrakePressed = false;
        LeftLit = RightLit = GasLit = BrakeLit = HandbrakeLit = false;
    }
}
