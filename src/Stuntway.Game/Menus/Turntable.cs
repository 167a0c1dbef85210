using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>Turns its object slowly about the vertical axis: the garage's stand.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second of game time; positive turns to the right seen from above.</summary>
    public float degreesPerSecond = 14f;

    protected override void OnUpdate()
        => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
}
