using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>Sits beside a level cut scene's player: whether the cut scene opens the level, and its
/// camera, shown only while it plays. Takes no action of its own.</summary>
public sealed class LevelCutsceneRig : Component
{
    /// <summary>The level file's name for the cut scene.</summary>
    public string CutsceneName = "";

    /// <summary>Plays when the level opens and holds the run's schedule until it ends.</summary>
    public bool OpensLevel;

    /// <summary>The cut scene's camera object (hidden while another view is shown).</summary>
    public GameObject? Camera;
}
