namespace Stuntway.Engine.Physics;

/// <summary>A physics shape on an object (placeholder until the physics module lands).</summary>
public abstract class Collider : Component
{
}
