namespace Stuntway.Engine.Cutscenes;

/// <summary>
/// Plays a <see cref="CutsceneTimeline"/>: each frame while playing it moves the playhead by the
/// frame's game time (real time with <see cref="UseUnscaledTime"/>), puts the keyed transforms where
/// the keys say, and fires each activation and signal once as the playhead reaches it. At the end it
/// stops and raises <see cref="Ended"/> once; <see cref="Stop"/> raises nothing. Hiding or disabling
/// the player stops it. Main thread only; the events run inside the frame's updates.
/// </summary>
public sealed class CutscenePlayer : Behaviour
{
    private int _nextEvent;
    private int _startFrame = -1;
    private int _playId;

    /// <summary>The cut scene played.</summary>
    public CutsceneTimeline? Timeline { get; set; }

    /// <summary>Start playing from the beginning whenever the player becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Advance on real time instead of game time (then time scale 0 does not freeze it).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True while playing but held by <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The playhead, seconds from the start.</summary>
    public float Time { get; private set; }

    /// <summary>The timeline's length in seconds (0 without a timeline).</summary>
    public float Duration => Timeline?.Duration ?? 0f;

    /// <summary>Raised once when the playhead reaches the end; not raised by <see cref="Stop"/>.</summary>
    public event Action<CutscenePlayer>? Ended;

    /// <summary>Raised with the signal's name when the playhead reaches a signal.</summary>
    public event Action<string>? SignalRaised;

    /// <summary>Plays from the start (restarting when already playing). The start is applied at once:
    /// keys at time 0 and events at time 0 take effect inside this call; the playhead first moves on
    /// the next frame. Does nothing without a timeline or while the player is not active and enabled.</summary>
    public void Play()
    {
        if (Timeline is null || !IsActiveAndEnabled) return;
        IsPlaying = true;
        IsPaused = false;
        Time = 0f;
        _nextEvent = 0;
        _startFrame = Engine.Time.FrameCount;
        _playId++;
        Apply(0f);
    }

    /// <summary>Stops where it is; objects stay as the last frame left them, and <see cref="Ended"/> is not raised.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
    }

    /// <summary>Holds the playhead until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void Resume() => IsPaused = false;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCopied(Component source)
    {
        IsPlaying = IsPaused = false;
        Time = 0f;
        _nextEvent = 0;
        _startFrame = -1;
        // The source's listeners belong to the source.
        Ended = null;
        SignalRaised = null;
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || IsPaused || Timeline is null || Engine.Time.FrameCount == _startFrame) return;
        float dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        float duration = Timeline.Duration;
        float t = Math.Min(Time + dt, duration);
        Time = t;
        if (!Apply(t) || t < duration) return;
        IsPlaying = false;
        Ended?.Invoke(this);
    }

    /// <summary>Evaluates the keys at <paramref name="t"/> and fires the events due; false when an
    /// event handler stopped or restarted the player.</summary>
    private bool Apply(float t)
    {
        var timeline = Timeline!;
        int play = _playId;
        timeline.Evaluate(t);
        var events = timeline.SortedEvents();
        while (_nextEvent < events.Count && events[_nextEvent].Time <= t)
        {
            var e = events[_nextEvent++];
            if (e.IsSignal) SignalRaised?.Invoke(e.Signal!);
            else if (e.Target.IsAlive()) e.Target!.SetActive(e.Active);
            if (!IsPlaying || play != _playId) return false;
        }
        return true;
    }
}
