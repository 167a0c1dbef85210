using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>The level file a placed level was built from, on the level's root: the scenery scene
/// reads its look, the run its cut scenes and scene events. Takes no action of its own.</summary>
public sealed class LevelContent : Component
{
    public LevelFile? Level;

    /// <summary>The file of the level placed in the loaded scenes (or of the free-drive arena), or null.</summary>
    public static LevelFile? Placed
        => (LevelManager.instance?.PlacedLevel?.GetComponent<LevelContent>() ?? GameObject.FindObjectOfType<LevelContent>())?.Level;
}
