using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>The restart key: once this scene's run has started (live, paused or ended) it restarts the
/// level at once, as the Restart buttons do but with no loading screen. Before the start, during a
/// cut scene and while the scene is being left it does nothing. Runs on frames whatever the time
/// scale, so it works while paused.</summary>
public sealed class RestartKey : Behaviour
{
    protected override void OnUpdate()
    {
        if (!RunKeys.RestartPressed) return;
        if (CutScenesController.TakesKeys) return;
        var status = GameController.instance;
        if (status is { CanRestartNow: true }) status.GameRestartNow();
    }
}
