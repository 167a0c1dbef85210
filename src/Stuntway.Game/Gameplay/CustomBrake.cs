using Stuntway.Engine;
using Stuntway.Engine.Physics;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// Raises or lowers the car body's drag on request. Armed until the win sequence clears
/// <see cref="allowCustomBrakes"/>; after that its operations change nothing. Main thread only.
/// </summary>
public sealed class CustomBrake : Behaviour
{
    private static CustomBrake? _instance;

    static CustomBrake() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>Drag applied while braking (per second, as the rigid body takes it).</summary>
    public float brakeIntensity = 1.5f;

    /// <summary>The car's rigid body, taken when the brake first becomes active.</summary>
    public Rigidbody? rb;

    /// <summary>Whether the brake operations may change the drag.</summary>
    public bool allowCustomBrakes = true;

    /// <summary>The live car's brake, or the one found in the loaded scenes.</summary>
    public static CustomBrake? instance => Live.Get(ref _instance);

    protected override void OnStart() => rb = GetComponent<Rigidbody>();

    /// <summary>Raises the drag to <see cref="brakeIntensity"/> when it is below it.</summary>
    public void EnableCustomBrakes()
    {
        if (!allowCustomBrakes || rb is null) return;
        if (rb.Drag < brakeIntensity) rb.Drag = brakeIntensity;
    }

    /// <summary>Lowers the drag to 0.01 when it is above it.</summary>
    public void DisableCustomBrakes()
    {
        if (!allowCustomBrakes || rb is null) return;
        if (rb.Drag > 0.01f) rb.Drag = 0.01f;
    }
}
