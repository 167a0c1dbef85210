using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Physics;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>Helpers for the stunt volumes' tests: the run's car held still in the air, and stunt
/// volumes put where a test wants them.</summary>
internal static class StuntKit
{
    /// <summary>Where the car is held: high above level 0's start, clear of every volume.</summary>
    public static readonly Vector3 Sky = new(0, 60, 0);

    public static Rigidbody CarBody => InventoryManager.instance!.currentVehicleRb!;

    /// <summary>Holds the car still in the air at <paramref name="at"/> (default <see cref="Sky"/>),
    /// heading <paramref name="heading"/> degrees, with no gravity, so only a volume changes its speed.</summary>
    public static Rigidbody Hover(TestApp app, float heading = 0f, Vector3? at = null)
    {
        var rb = CarBody;
        rb.UseGravity = false;
        rb.Position = at ?? Sky;
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        app.RunFrames(2);
        return rb;
    }

    /// <summary>A 6 m trigger box at <paramref name="at"/> carrying a <typeparamref name="T"/>.</summary>
    public static T Volume<T>(Vector3 at, string name = "Test volume") where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 6, 6);
        box.IsTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>A stunt-camera volume at <paramref name="at"/> with its camera beside it, off until a view.</summary>
    public static StuntCamTrigger StuntCam(Vector3 at, float duration = 1.5f)
    {
        var trigger = Volume<StuntCamTrigger>(at, "Test stunt camera volume");
        var cam = new GameObject("StuntCamera test", trigger.Transform);
        cam.Transform.Position = at + new Vector3(10, 4, 0);
        trigger.stuntCam = cam.AddComponent<VirtualCamera>();
        cam.SetActive(false);
        trigger.duration = duration;
        return trigger;
    }

    /// <summary>A loose crate, not tagged "Player", floating at <paramref name="at"/>.</summary>
    public static GameObject Crate(Vector3 at)
    {
        var go = new GameObject("Crate");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return go;
    }

    /// <summary>The whole angle between two orientations, degrees.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
