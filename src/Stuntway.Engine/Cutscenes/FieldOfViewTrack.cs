using System.Diagnostics.CodeAnalysis;
using Stuntway.Engine.Cameras;

namespace Stuntway.Engine.Cutscenes;

/// <summary>Keyed field of view (degrees) of a virtual camera in a <see cref="CutsceneTimeline"/>,
/// for zooms. Before the first key the first value holds, after the last the last.</summary>
[CopyWithObject, DynamicallyAccessedMembers(KeptMembers.Copied)]
public sealed class FieldOfViewTrack
{
    private readonly List<Key<float>> _keys = new();

    internal FieldOfViewTrack(VirtualCamera camera) { Camera = camera; }

    /// <summary>The camera zoomed; a destroyed one is skipped.</summary>
    public VirtualCamera Camera { get; private set; }

    public int KeyCount => _keys.Count;

    /// <summary>Time of the last key, seconds (0 with no keys).</summary>
    public float EndTime => _keys.Count > 0 ? _keys[^1].Time : 0f;

    /// <summary>Adds a key: <paramref name="degrees"/> of vertical field of view at <paramref name="time"/> seconds.</summary>
    public FieldOfViewTrack Key(float time, float degrees, KeyEase ease = KeyEase.EaseInOut)
    {
        Keys.Insert(_keys, new Key<float>(time, degrees, ease));
        return this;
    }

    internal void Evaluate(float time)
    {
        if (_keys.Count == 0 || !Camera.IsAlive()) return;
        var (a, b, w) = Keys.Segment(_keys, time);
        Camera.FieldOfView = a + (b - a) * w;
    }
}
