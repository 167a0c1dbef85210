namespace Stuntway.Engine.Tweening;

/// <summary>A point of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per
/// unit of time) going in and out of it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
