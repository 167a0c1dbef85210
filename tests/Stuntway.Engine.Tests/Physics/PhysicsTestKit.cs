/*
 * Builds the ground, balls and trigger boxes that physics tests place in their scenes, and records
 * trigger callbacks by name. Each builder creates an object, positions it, adds its components and
 * returns the one a test needs to keep. A probe goes on an object that takes part in an overlap,
 * and the test then compares the probe's lists.
 */
using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsTestKit
{
    /// <summary>A static ground box whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float size = 200f)
    {
        var go = new GameObject("Ground");
        // The box is 1 high, so a centre at y = -0.5 puts its top at -0.5 + 0.5 = 0.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        return box;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static BoxCollider TriggerBox(string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}

/// <summary>Counts the trigger calls its object receives.</summary>
public sealed class TriggerProbe : Behaviour
{
    /// <summary>
    /// Names are appended in call order with repeats kept, so a duplicate report shows as an extra
    /// element.
    /// </summary>
    public readonly List<string> Entered = new();
    public readonly List<string> Exited = new();
    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    protected internal override void OnTriggerExit(Collider other) => Exited.Add(other.Name);
}
