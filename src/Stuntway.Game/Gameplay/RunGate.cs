namespace Stuntway.Game.Gameplay;

/// <summary>
/// Whether the run has begun: until the status controller's start, five seconds after the gameplay
/// scene opens, no volume (checkpoint, fail, finish, stunt) acts on the car and no input drives it.
/// Where no status controller runs (a test world, the sandbox) the gate is always open.
/// </summary>
public static class RunGate
{
    /// <summary>True once this scene's run has started, or when the scene has no status controller.</summary>
    public static bool Open => GameController.instance is not { HasStarted: false };
}
