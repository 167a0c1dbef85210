namespace Stuntway.Game.Core;

/// <summary>The game's scenes. Each scene is registered and loaded under its member's name exactly
/// (<see cref="Envrioment"/> included), so renaming a member renames the scene.</summary>
public enum Scenes
{
    /// <summary>Start-up splash with the trailer.</summary>
    Splash = 0,
    /// <summary>Main menu with its panels.</summary>
    Mainmenu = 1,
    /// <summary>The level being driven.</summary>
    Gameplay = 2,
    /// <summary>Shared scenery, loaded on top of another scene.</summary>
    Envrioment = 3,
}
