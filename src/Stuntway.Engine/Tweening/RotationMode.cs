namespace Stuntway.Engine.Tweening;

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotationMode
{
    /// <summary>Each Euler axis turns the short way (at most half a turn).</summary>
    Fast,
    /// <summary>Each Euler axis turns by exactly the difference, more than a full turn if asked.</summary>
    FastBeyond360,
}
