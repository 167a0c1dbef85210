namespace Stuntway.Engine.Cutscenes;

/// <summary>One key of a cut-scene track: a value at a time (seconds), reached with an easing.</summary>
internal readonly record struct Key<T>(float Time, T Value, KeyEase Ease);
