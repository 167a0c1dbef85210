namespace Stuntway.Engine.Tweening;

/// <summary>What a <see cref="TweenComponent"/> changes.</summary>
public enum TweenKind
{
    /// <summary>An image's fill amount (end value X).</summary>
    Fill,
    /// <summary>The local position.</summary>
    LocalMove,
    /// <summary>The world position.</summary>
    Move,
    /// <summary>The local scale.</summary>
    Scale,
    /// <summary>The world orientation, Euler degrees.</summary>
    Rotation,
    /// <summary>The local orientation, Euler degrees.</summary>
    LocalRotation,
    /// <summary>A canvas group's alpha, or else an image's or text's alpha (end value X).</summary>
    Alpha,
    /// <summary>A widget's anchored position (X, Y).</summary>
    AnchoredPosition,
}
