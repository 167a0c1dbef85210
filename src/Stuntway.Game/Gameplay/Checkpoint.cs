using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>Marks a checkpoint's trigger volume; the car's collision handler knows it by its
/// "Checkpoint" tag, so this component takes no action of its own.</summary>
public sealed class Checkpoint : Behaviour
{
}
