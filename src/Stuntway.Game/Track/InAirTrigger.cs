using Stuntway.Engine;
using Stuntway.Engine.Physics;

namespace Stuntway.Game.Track;

/// <summary>
/// An air-time volume over a jump: the player's car flying in starts a scripted rotation (a roll, a
/// front flip or a flat spin) on its rotation controller, run as a routine of this volume. Every entry
/// starts it again; only colliders tagged "Player" count. Main thread only.
/// </summary>
public sealed class InAirTrigger : Behaviour
{
    /// <summary>The rotation played.</summary>
    public PlayerRotationsController.RotationAnimType rotationAnimType;

    /// <summary>Full turns, 1 or more.</summary>
    public int animationLoops = 1;

    /// <summary>Seconds per half turn.</summary>
    public float animationDuration = 0.5f;

    /// <summary>Extra degrees about the car's side axis per half turn of a flat spin.</summary>
    public float xRotation;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !RunGate.Open) return;
        var rotations = InventoryManager.instance?.playerRotationsController;
        if (rotations is null) return;
        StartRoutine(rotations.PlayRotationAnimation(rotationAnimType, animationDuration, animationLoops, xRotation));
    }
}
