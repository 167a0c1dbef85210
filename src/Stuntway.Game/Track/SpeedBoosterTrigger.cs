using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;

namespace Stuntway.Game.Track;

/// <summary>
/// A speed booster's volume: the player's car driving in gets <see cref="nitroBoostPower"/> metres per
/// second added to (or taken from) its speed along a world axis, with the boost sound and the HUD's
/// speed effect; the volume then rests for <see cref="RestSeconds"/> of game time so that one pass
/// kicks once. Only colliders tagged "Player" count. Main thread only.
/// </summary>
public sealed class SpeedBoosterTrigger : Behaviour
{
    /// <summary>Speed added by a kick, metres per second.</summary>
    public float nitroBoostPower;

    /// <summary>World axis of the kick (the world's, not the booster's own).</summary>
    public Axis _axis;

    /// <summary>Sign of the kick on <see cref="_axis"/>.</summary>
    public Direction _direction;

    /// <summary>Seconds of game time the volume stays off after a kick.</summary>
    public const float RestSeconds = 2f;

    /// <summary>The HUD animator trigger of the speed effect.</summary>
    public const string SpeedEffectTrigger = "EnableSpeedVolume";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !RunGate.Open) return;
        GameplaySoundController.instance?.playFromPool(AudioLibrary.Speed);
        InGameController.instance?.speedVolume?.SetTrigger(SpeedEffectTrigger);
        var rb = InventoryManager.instance?.currentVehicleRb;
        if (rb is not null) rb.Velocity = Kick(rb.Velocity, nitroBoostPower, _axis, _direction);
        var own = GetComponent<Collider>();
        if (own is not null) own.Enabled = false;
        Invoke(nameof(EnableCollider), RestSeconds);
    }

    /// <summary>Switches the volume's collider back on after its rest.</summary>
    public void EnableCollider()
    {
        var own = GetComponent<Collider>();
        if (own is not null) own.Enabled = true;
    }

    /// <summary><paramref name="velocity"/> with <paramref name="power"/> added to (positive) or taken
    /// from (negative) its component on the world axis; the other two components are kept.</summary>
    public static Vector3 Kick(Vector3 velocity, float power, Axis axis, Direction direction)
    {
        float signed = direction == Direction.Positive ? power : -power;
        return axis switch
        {
            Axis.x => velocity with { X = velocity.X + signed },
            Axis.y => velocity with { Y = velocity.Y + signed },
            _ => velocity with { Z = velocity.Z + signed },
        };
    }
}
