using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>The desktop's pause keys: Escape or the gamepad's start button pauses a live run and
/// resumes a paused one; before the run starts and after it ends they do nothing. Runs on frames whatever the time scale, so it works while paused.</summary>
public sealed class PauseKeys : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetButtonDown(GamepadButton.Start)) return;
        // Escape ends a cut scene; it does not pause the run as well.
        if (CutScenesController.TakesKeys) return;
        var status = GameController.instance;
        if (status is null) return;
        if (status.CanPause) status.GamePaused();
        else if (status.CanResume) status.GameResumed();
    }
}
