using Stuntway.Engine;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Gameplay;

/// <summary>A sandbox aid: M switches the on-screen controls to the next mode (touch buttons, tilt,
/// steering wheel), so every mode can be tried and pictured without the settings menu.</summary>
public sealed class ControlModeKey : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.M)) return;
        var next = (MobileControlMode)(((int)VehicleSettings.MobileControlMode + 1) % 3);
        VehicleSettings.SetMobileControlMode(next);
        Log.Info($"DriveTest: control mode {next}");
    }
}
