namespace Stuntway.Engine.Vehicles;

/// <summary>
/// Settings shared by every car for the whole run of the app (reset when the host boots a new run).
/// Main thread only.
/// </summary>
public static class VehicleSettings
{
    static VehicleSettings() => ProcessState.Register(Reset);

    /// <summary>Whether the shared settings can be used; game code tests it before reading or
    /// changing them. Always true in this engine, kept false only by tests that model a build
    /// without them.</summary>
    public static bool IsAvailable { get; set; } = true;

    /// <summary>The on-screen controls in use.</summary>
    public static MobileControlMode MobileControlMode { get; set; } = MobileControlMode.TouchButtons;

    /// <summary>Raised after <see cref="MobileControlMode"/> is set through <see cref="SetMobileControlMode"/>.</summary>
    public static event Action<MobileControlMode>? MobileControlModeChanged;

    /// <summary>Sets the mode and tells listeners (the on-screen controls re-centre the tilt and wheel).</summary>
    public static void SetMobileControlMode(MobileControlMode mode)
    {
        MobileControlMode = mode;
        MobileControlModeChanged?.Invoke(mode);
    }

    private static void Reset()
    {
        IsAvailable = true;
        MobileControlMode = MobileControlMode.TouchButtons;
        MobileControlModeChanged = null;
    }
}
