namespace Stuntway.Game.Core;

/// <summary>A level's data record. Only its identifier is kept; no game logic reads it.</summary>
public sealed class LevelData
{
    /// <summary>The level's identifier.</summary>
    public int levelID;
}
