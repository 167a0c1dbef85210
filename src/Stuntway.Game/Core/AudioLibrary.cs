namespace Stuntway.Game.Core;

/// <summary>The key of a pooled one-shot sound; which clip each key plays is set on the pool entries.</summary>
public enum AudioLibrary
{
    /// <summary>Button sounds (the key is set per button).</summary>
    ButtonClick = 0,
    /// <summary>Available to button sounds; nothing asks for it by name.</summary>
    Hit = 1,
    /// <summary>Entering a speed booster.</summary>
    Speed = 2,
    /// <summary>Passing a checkpoint.</summary>
    Checkpoint = 3,
    /// <summary>The slot reel's result.</summary>
    Cheers = 4,
}
