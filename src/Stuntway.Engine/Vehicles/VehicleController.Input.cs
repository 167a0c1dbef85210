namespace Stuntway.Engine.Vehicles;

public sealed partial class VehicleController
{
    private VehicleInput _lastInput;

    /// <summary>The handbrake keys: Space, or the gamepad's west button or right shoulder, unless rebound.</summary>
    public static bool HandbrakeHeld => InputBindings.Held(InputAction.Handbrake);

    /// <summary>The player's commands now: arrows/WASD, Space and the gamepad, plus the on-screen
    /// controls of the current mobile control mode.</summary>
    public static VehicleInput ReadPlayerInput()
    {
        float steer = Input.Horizontal;
        float drive = Input.Vertical;
        bool handbrake = HandbrakeHeld;
        var screen = Runtime.Current?.FindModule<VehicleControlsOverlay>();
        if (screen is not null && screen.IsShowing)
        {
            var s = screen.Output;
            steer += s.Steer;
            drive += s.Drive;
            handbrake |= s.Handbrake;
        }
        return new VehicleInput(Math.Clamp(steer, -1f, 1f), Math.Clamp(drive, -1f, 1f), handbrake);
    }

    private VehicleInput GatherInput(float dt)
    {
        if (!_canControl) return default;
        if (Driver is not null) return Driver.Drive(this, dt);
        return PlayerInput ? ReadPlayerInput() : default;
    }
}
