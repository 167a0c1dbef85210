using System.Diagnostics.CodeAnalysis;
using Stuntway.Engine.Cameras;

namespace Stuntway.Engine.Cutscenes;

/// <summary>
/// What a cut scene does over time: keyed motions of transforms (cameras and actors), zooms of
/// virtual cameras, objects shown or hidden at set times, and named signals. Built in code by the
/// scene that owns it and played by a <see cref="CutscenePlayer"/>; copied with its player, with its
/// targets re-pointed at the copy's own objects. Times are seconds from the start. Main thread only.
/// </summary>
[CopyWithObject, DynamicallyAccessedMembers(KeptMembers.Copied)]
public sealed class CutsceneTimeline
{
    private readonly List<TransformTrack> _transforms = new();
    private readonly List<FieldOfViewTrack> _zooms = new();
    private readonly List<CutsceneEvent> _events = new();
    private float _duration;
    private bool _sorted = true;

    public CutsceneTimeline(string name = "Cutscene") { Name = name; }

    public string Name { get; set; }

    /// <summary>Length in seconds: the value set, or when none (0) the time of the last key or event.</summary>
    public float Duration
    {
        get
        {
            if (_duration > 0f) return _duration;
            float end = 0f;
            foreach (var t in _transforms) end = Math.Max(end, t.EndTime);
            foreach (var z in _zooms) end = Math.Max(end, z.EndTime);
            foreach (var e in _events) end = Math.Max(end, e.Time);
            return end;
        }
        set => _duration = value > 0f ? value : 0f;
    }

    public IReadOnlyList<TransformTrack> TransformTracks => _transforms;
    public IReadOnlyList<FieldOfViewTrack> FieldOfViewTracks => _zooms;

    /// <summary>Activations and signals in the order they fire (by time, then as added).</summary>
    public IReadOnlyList<CutsceneEvent> Events
    {
        get
        {
            SortEvents();
            return _events;
        }
    }

    /// <summary>A new track of keyed motion for <paramref name="target"/> (local to its parent unless
    /// <paramref name="worldSpace"/>).</summary>
    public TransformTrack Animate(Transform target, bool worldSpace = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var track = new TransformTrack(target, worldSpace);
        _transforms.Add(track);
        return track;
    }

    /// <summary>A new track of keyed field of view for <paramref name="camera"/>.</summary>
    public FieldOfViewTrack AnimateFieldOfView(VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var track = new FieldOfViewTrack(camera);
        _zooms.Add(track);
        return track;
    }

    /// <summary>Shows (<paramref name="active"/> true) or hides <paramref name="target"/> at <paramref name="time"/> seconds.</summary>
    public CutsceneTimeline Activate(float time, GameObject target, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        AddEvent(new CutsceneEvent(CheckTime(time), _events.Count, target, active, null));
        return this;
    }

    /// <summary>Raises the player's signal event with <paramref name="name"/> at <paramref name="time"/> seconds.</summary>
    public CutsceneTimeline Signal(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        AddEvent(new CutsceneEvent(CheckTime(time), _events.Count, null, false, name));
        return this;
    }

    /// <summary>Puts every keyed value where it is at <paramref name="time"/> seconds (events are not fired).</summary>
    public void Evaluate(float time)
    {
        for (int i = 0; i < _transforms.Count; i++) _transforms[i].Evaluate(time);
        for (int i = 0; i < _zooms.Count; i++) _zooms[i].Evaluate(time);
    }

    internal List<CutsceneEvent> SortedEvents()
    {
        SortEvents();
        return _events;
    }

    private void AddEvent(CutsceneEvent e)
    {
        if (_events.Count > 0 && _events[^1].Time > e.Time) _sorted = false;
        _events.Add(e);
    }

    private void SortEvents()
    {
        if (_sorted) return;
        _events.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
        _sorted = true;
    }

    private static float CheckTime(float time)
    {
        if (float.IsNaN(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "an event's time is seconds from the start, 0 or more");
        return time;
    }
}
