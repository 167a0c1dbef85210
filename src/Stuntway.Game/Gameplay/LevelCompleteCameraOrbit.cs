using Stuntway.Engine;
using Stuntway.Engine.Cameras;

namespace Stuntway.Game.Gameplay;

/// <summary>Turns the level-complete camera slowly around the car while it is shown.</summary>
public sealed class LevelCompleteCameraOrbit : Behaviour
{
    /// <summary>Orbit speed in degrees per second of game time.</summary>
    public float speed = 20f;

    public VirtualCamera? _camera;

    public OrbitalFollow? _orbitalComp;

    protected override void OnStart()
    {
        _camera = GetComponent<VirtualCamera>();
        _orbitalComp = _camera?.Orbital;
    }

    protected override void OnUpdate()
    {
        if (_orbitalComp is not null) _orbitalComp.Heading += Time.DeltaTime * speed;
    }
}
