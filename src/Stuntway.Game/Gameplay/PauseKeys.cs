using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>The desktop's pause keys (Escape or the gamepad's start button unless rebound) pause a live run and
/// resume a paused one; before the run starts and after it ends they do nothing, and while the large
/// map is open they close the map alone. Runs on frames whatever the time scale, so it works while paused.</summary>
public sealed class PauseKeys : Behaviour
{
    protected override void OnUpdate()
    {
        if (!InputBindings.Pressed(InputAction.Pause)) return;
        if (LargeMapPanel.HoldsBackKeys) return;
        // Escape ends a cut scene; it does not pause the run as well.
        if (CutScenesController.TakesKeys) return;
        var status = GameController.instance;
        if (status is null) return;
        if (status.CanPause) status.GamePaused();
        else if (status.CanResume) status.GameResumed();
    }
}
