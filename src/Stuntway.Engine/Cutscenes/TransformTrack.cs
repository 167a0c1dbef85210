using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stuntway.Engine.Cutscenes;

/// <summary>
/// Keyed motion of one transform in a <see cref="CutsceneTimeline"/>: position keys and rotation
/// keys, each with the easing of the stretch that leads to it. Before the first key the first value
/// holds, after the last the last. Rotations take the shorter way between two keys, so key a long
/// turn in steps of less than 180 degrees. Values are local to the parent unless
/// <see cref="WorldSpace"/> is set. Keys are shared between copies of the timeline.
/// </summary>
[CopyWithObject, DynamicallyAccessedMembers(KeptMembers.Copied)]
public sealed class TransformTrack
{
    private readonly List<Key<Vector3>> _positions = new();
    private readonly List<Key<Quaternion>> _rotations = new();

    internal TransformTrack(Transform target, bool worldSpace)
    {
        Target = target;
        WorldSpace = worldSpace;
    }

    /// <summary>The transform moved; a destroyed object is skipped.</summary>
    public Transform Target { get; private set; }

    /// <summary>Keys are world positions and rotations instead of local ones.</summary>
    public bool WorldSpace { get; }

    public int PositionKeyCount => _positions.Count;
    public int RotationKeyCount => _rotations.Count;

    /// <summary>Time of the last key, seconds (0 with no keys).</summary>
    public float EndTime => Math.Max(_positions.Count > 0 ? _positions[^1].Time : 0f, _rotations.Count > 0 ? _rotations[^1].Time : 0f);

    /// <summary>Adds a position key at <paramref name="time"/> seconds, metres.</summary>
    public TransformTrack Position(float time, Vector3 position, KeyEase ease = KeyEase.EaseInOut)
    {
        Keys.Insert(_positions, new Key<Vector3>(time, position, ease));
        return this;
    }

    /// <summary>Adds a rotation key at <paramref name="time"/> seconds from Euler angles in degrees.</summary>
    public TransformTrack Rotation(float time, Vector3 eulerDegrees, KeyEase ease = KeyEase.EaseInOut)
        => Rotation(time, MathUtil.FromEuler(eulerDegrees), ease);

    /// <summary>Adds a rotation key at <paramref name="time"/> seconds.</summary>
    public TransformTrack Rotation(float time, Quaternion rotation, KeyEase ease = KeyEase.EaseInOut)
    {
        Keys.Insert(_rotations, new Key<Quaternion>(time, Quaternion.Normalize(rotation), ease));
        return this;
    }

    /// <summary>Adds a position key and a rotation key (Euler degrees) at the same time.</summary>
    public TransformTrack Key(float time, Vector3 position, Vector3 eulerDegrees, KeyEase ease = KeyEase.EaseInOut)
        => Position(time, position, ease).Rotation(time, eulerDegrees, ease);

    /// <summary>Puts the target where the keys say it is at <paramref name="time"/> seconds.</summary>
    internal void Evaluate(float time)
    {
        if (!Target.GameObject.IsAlive()) return;
        if (_positions.Count > 0)
        {
            var (a, b, w) = Keys.Segment(_positions, time);
            var p = Vector3.Lerp(a, b, w);
            if (WorldSpace) Target.Position = p; else Target.LocalPosition = p;
        }
        if (_rotations.Count > 0)
        {
            var (a, b, w) = Keys.Segment(_rotations, time);
            var r = Quaternion.Slerp(a, b, w);
            if (WorldSpace) Target.Rotation = r; else Target.LocalRotation = r;
        }
    }
}
