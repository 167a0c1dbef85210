using System.Numerics;

namespace Stuntway.Engine.Physics;

/// <summary>Scene queries and settings of the running app's physics (see <see cref="PhysicsModule"/>).
/// Main thread only.</summary>
public static class Physics
{
    private static PhysicsModule? Module => Runtime.Current?.GetModule<PhysicsModule>();

    /// <summary>Gravity in m/s², (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => Module?.Gravity ?? new Vector3(0, -9.81f, 0);
        set { if (Module is { } m) m.Gravity = value; }
    }

    /// <summary>The nearest collider along a ray from <paramref name="origin"/> within
    /// <paramref name="maxDistance"/> metres; skips <paramref name="ignoreBody"/> and, unless
    /// <paramref name="includeTriggers"/>, trigger volumes.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignoreBody = null, bool includeTriggers = false)
    {
        var m = Module;
        if (m is null) { hit = default; return false; }
        return m.Raycast(origin, direction, maxDistance, out hit, ignoreBody, includeTriggers);
    }

    /// <summary>Whether anything solid lies along the ray within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
        => Raycast(origin, direction, maxDistance, out _);
}
