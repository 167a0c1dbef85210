using System.Diagnostics.CodeAnalysis;

namespace Stuntway.Engine.Cutscenes;

/// <summary>A moment of a <see cref="CutsceneTimeline"/>: showing or hiding an object, or a named
/// signal. Each fires once per play, when the playhead reaches its time.</summary>
[CopyWithObject, DynamicallyAccessedMembers(KeptMembers.Copied)]
public sealed class CutsceneEvent
{
    internal CutsceneEvent(float time, int order, GameObject? target, bool active, string? signal)
    {
        Time = time;
        Order = order;
        Target = target;
        Active = active;
        Signal = signal;
    }

    /// <summary>Seconds from the start of the timeline.</summary>
    public float Time { get; }

    /// <summary>Insertion order; breaks ties between events of the same time.</summary>
    internal int Order { get; }

    /// <summary>The object shown or hidden; null for a signal.</summary>
    public GameObject? Target { get; private set; }

    /// <summary>True shows <see cref="Target"/>, false hides it.</summary>
    public bool Active { get; }

    /// <summary>The signal's name; null for an activation.</summary>
    public string? Signal { get; }

    public bool IsSignal => Signal is not null;

    public override string ToString() => IsSignal ? $"signal {Signal} at {Time}s" : $"{(Active ? "show" : "hide")} {Target?.Name} at {Time}s";
}
