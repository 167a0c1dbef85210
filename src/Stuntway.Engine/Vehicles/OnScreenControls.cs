namespace Stuntway.Engine.Vehicles;

/// <summary>
/// Shows the on-screen driving controls of the current <see cref="VehicleSettings.MobileControlMode"/>
/// while this component is enabled on an active object (the game puts it on its driving-controls
/// object and shows or hides that). The controls drive <see cref="VehicleController.Active"/>.
/// </summary>
public sealed class OnScreenControls : Component
{
    protected internal override void OnEnable() => Runtime.Current?.GetModule<VehicleControlsOverlay>().Add(this);
    protected internal override void OnDisable() => Runtime.Current?.FindModule<VehicleControlsOverlay>()?.Remove(this);
}
