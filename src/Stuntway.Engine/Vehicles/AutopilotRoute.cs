namespace Stuntway.Engine.Vehicles;

/// <summary>The line a track offers the autopilot: waypoints in driving order. A scene with a drivable
/// track carries one, so that scripts and tests can let the autopilot drive the player's car.</summary>
public sealed class AutopilotRoute : Component
{
    public List<AutopilotWaypoint> Waypoints = new();

    /// <summary>Start again from the first waypoint after the last.</summary>
    public bool Loop = true;

    /// <summary>The route of the loaded scenes, if any.</summary>
    public static AutopilotRoute? Current => GameObject.FindObjectOfType<AutopilotRoute>();

    /// <summary>Lets the autopilot drive <paramref name="car"/> along this route.</summary>
    public Autopilot Engage(VehicleController car) => Autopilot.Engage(car, Waypoints, Loop);
}
