namespace Stuntway.Engine.Physics2D;

/// <summary>A rectangle trigger on a widget (placeholder until the widget-trigger module lands).</summary>
public abstract class Collider2D : Component
{
}
