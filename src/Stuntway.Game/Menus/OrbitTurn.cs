using Stuntway.Engine;
using Stuntway.Engine.Cameras;

namespace Stuntway.Game.Menus;

/// <summary>Turns a virtual camera's orbit slowly around its target: the main menu's drifting view.</summary>
public sealed class OrbitTurn : Behaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float DegreesPerSecond = 6f;

    public VirtualCamera? Camera;

    protected override void OnUpdate()
    {
        if (Camera?.Orbital is { } orbit) orbit.Heading = MathUtil.Wrap360(orbit.Heading + DegreesPerSecond * Time.DeltaTime);
    }
}
