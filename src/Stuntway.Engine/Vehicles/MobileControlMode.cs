namespace Stuntway.Engine.Vehicles;

/// <summary>How the player steers without a keyboard: the on-screen controls shown. The keyboard and
/// a gamepad work in every mode.</summary>
public enum MobileControlMode
{
    /// <summary>On-screen pedal and arrow buttons.</summary>
    TouchButtons = 0,
    /// <summary>Tilting: the pointer's horizontal position (or a gamepad stick) stands for the tilt angle.</summary>
    Tilt = 1,
    /// <summary>An on-screen steering wheel dragged with the pointer.</summary>
    SteeringWheel = 2,
}
