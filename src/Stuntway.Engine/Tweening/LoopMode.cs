namespace Stuntway.Engine.Tweening;

/// <summary>What a tween does at the end of each loop.</summary>
public enum LoopMode
{
    /// <summary>Jump back to the start value and run again.</summary>
    Restart,
    /// <summary>Run back to the start value, then forth again (back and forth).</summary>
    Yoyo,
    /// <summary>Continue from where the loop ended by the same change again.</summary>
    Incremental,
}
