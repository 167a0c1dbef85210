namespace Stuntway.Game.Core;

/// <summary>The status of a level run, held by the run's status controller.</summary>
public enum GameStatus
{
    /// <summary>Not in a run; the status when the app starts.</summary>
    MENU = 0,
    /// <summary>The run is paused (pause panel shown).</summary>
    PAUSED = 1,
    /// <summary>The run is live; the run timer counts only now.</summary>
    INGAME = 2,
    /// <summary>Declared for completeness; the game never enters it.</summary>
    STARTING = 3,
    /// <summary>The run has ended, by failing or by finishing.</summary>
    GAMEOVER = 4,
    /// <summary>Declared for completeness; the game never enters it.</summary>
    CINEMATICS = 5,
}
