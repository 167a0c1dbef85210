using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The run's own keys, read in this one place: R restarts the level at once, Backspace (or the
/// gamepad's north button) puts the car back on the road, C steps to the next camera view. Each
/// reads true on the frame the key or button goes down. Main thread only.
/// </summary>
public static class RunKeys
{
    public const Key Restart = Key.R;
    public const Key Reset = Key.Backspace;
    public const GamepadButton ResetButton = GamepadButton.North;
    public const Key CameraView = Key.C;

    /// <summary>The restart key went down this frame.</summary>
    public static bool RestartPressed => Input.GetKeyDown(Restart);

    /// <summary>The reset key or button went down this frame.</summary>
    public static bool ResetPressed => Input.GetKeyDown(Reset) || Input.GetButtonDown(ResetButton);

    /// <summary>The camera-view key went down this frame.</summary>
    public static bool CameraViewPressed => Input.GetKeyDown(CameraView);
}
