using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The run's own keys, read in this one place through the player's bindings: by default R restarts
/// the level at once, Backspace (or the gamepad's north button) puts the car back on the road, C steps
/// to the next camera view. Each reads true on the frame a bound key or button goes down. The
/// constants are the defaults. Main thread only.
/// </summary>
public static class RunKeys
{
    public const Key Restart = Key.R;
    public const Key Reset = Key.Backspace;
    public const GamepadButton ResetButton = GamepadButton.North;
    public const Key CameraView = Key.C;

    /// <summary>The restart key went down this frame.</summary>
    public static bool RestartPressed => InputBindings.Pressed(InputAction.Restart);

    /// <summary>The reset key or button went down this frame.</summary>
    public static bool ResetPressed => InputBindings.Pressed(InputAction.Reset);

    /// <summary>The camera-view key went down this frame.</summary>
    public static bool CameraViewPressed => InputBindings.Pressed(InputAction.CameraView);
}
