using Stuntway.Engine;
using Stuntway.Engine.Cutscenes;
using Stuntway.Engine.Physics;

namespace Stuntway.Game.Gameplay;

/// <summary>A volume across the road at the start of a piece that acts once per run when the
/// player's car enters it: it makes a scene event's HUD call, or plays a cut scene of the level.
/// Other colliders pass through it.</summary>
public sealed class LevelTrigger : Behaviour
{
    /// <summary>Index of the scene event it makes, or -1.</summary>
    public int Event = -1;

    /// <summary>The cut scene it plays, or null.</summary>
    public CutscenePlayer? Cutscene;

    /// <summary>Whether the car has entered it in this run.</summary>
    public bool Fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Fired || !other.CompareTag("Player")) return;
        // Before the run goes live (the car placed at the start) the volume waits for the car to come back.
        if (GameController.instance?.CanPause != true) return;
        Fired = true;
        if (Event >= 0) SceneEvents.instance?.Fire(Event);
        if (Cutscene is not null) CutScenesController.instance?.PlayFromVolume(Cutscene);
    }
}
