using System.Numerics;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tweening;

/// <summary>
/// A tween configured on an object: the settings below are read when the tween is built. With
/// <see cref="Autoplay"/> it builds and plays when the object first becomes active. <see cref="Play"/>
/// resumes a paused tween, restarts a finished one and builds one when there is none; <see cref="Pause"/>
/// holds it; <see cref="Kill"/> stops it for good; <see cref="Rebuild"/> discards the built tween and
/// builds a new one from the current settings (read again from the object's state at that moment).
/// The built tween is kept after completing, so it can be played again. Main thread only.
/// </summary>
public sealed class TweenComponent : Component
{
    private Tween? _tween;

    public TweenKind Kind = TweenKind.Scale;

    /// <summary>The end value (the change when <see cref="Relative"/>); single-value kinds use X.</summary>
    public Vector3 EndValue = Vector3.One;

    /// <summary>Seconds per loop.</summary>
    public float Duration = 1f;

    /// <summary>Loops in all; -1 without end.</summary>
    public int Loops = 1;
    public LoopMode LoopMode = LoopMode.Restart;
    public Ease Ease = Ease.OutQuad;
    public bool Relative;
    public bool Autoplay = true;
    public float Delay;
    public bool RealTime;
    public RotationMode RotationMode = RotationMode.Fast;

    /// <summary>The component changed (an image, canvas group, graphic or rectangle); null for this object's own.</summary>
    public Component? Target;

    /// <summary>Run when the tween completes all its loops.</summary>
    public UiEvent OnCompleted = new();

    /// <summary>The built tween, if any.</summary>
    public Tween? Tween => _tween;

    public bool IsPlaying => _tween is { IsPlaying: true };

    /// <summary>Plays: resumes, restarts a finished tween, or builds one.</summary>
    public void Play()
    {
        if (_tween is null || !_tween.IsActive) Build();
        else if (_tween.IsComplete) _tween.Restart();
        else _tween.Play();
    }

    public void Pause() => _tween?.Pause();

    /// <summary>Stops the tween for good (a later <see cref="Play"/> builds a new one).</summary>
    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>Discards the built tween and builds a new one from the settings; plays it unless told not to.</summary>
    public void Rebuild(bool play = true)
    {
        Kill();
        Build();
        if (!play) _tween!.Pause();
    }

    /// <summary>Starts the built tween again from its first start value.</summary>
    public void Restart()
    {
        if (_tween is null || !_tween.IsActive) Build();
        else _tween.Restart();
    }

    private void Build()
    {
        var t = Transform;
        Tween tween = Kind switch
        {
            TweenKind.Fill => FindImage().TweenFill(EndValue.X, Duration),
            TweenKind.LocalMove => t.TweenLocalMove(EndValue, Duration),
            TweenKind.Move => t.TweenMove(EndValue, Duration),
            TweenKind.Scale => t.TweenScale(EndValue, Duration),
            TweenKind.Rotation => t.TweenRotation(EndValue, Duration, RotationMode),
            TweenKind.LocalRotation => t.TweenLocalRotation(EndValue, Duration, RotationMode),
            TweenKind.Alpha => AlphaTween(),
            TweenKind.AnchoredPosition => ((Target as RectTransform) ?? RectTransform.Of(GameObject)).TweenAnchorPos(new Vector2(EndValue.X, EndValue.Y), Duration),
            _ => throw new InvalidOperationException($"unknown tween kind {Kind}"),
        };
        tween.SetLoops(Loops, LoopMode).SetEase(Ease).SetRelative(Relative).SetDelay(Delay).SetRealTime(RealTime)
             .SetAutoKill(false).OnComplete(OnCompleted.Invoke);
        _tween = tween;
    }

    private Image FindImage()
        => Target as Image ?? GameObject.GetComponent<Image>()
           ?? throw new InvalidOperationException($"fill tween on {Name} needs an image");

    private Tween AlphaTween()
    {
        if (Target is CanvasGroup g) return g.TweenAlpha(EndValue.X, Duration);
        if (Target is Graphic gr) return gr.TweenAlpha(EndValue.X, Duration);
        if (GameObject.GetComponent<CanvasGroup>() is { } own) return own.TweenAlpha(EndValue.X, Duration);
        if (GameObject.GetComponent<Graphic>() is { } og) return og.TweenAlpha(EndValue.X, Duration);
        throw new InvalidOperationException($"alpha tween on {Name} needs a canvas group or a graphic");
    }

    protected internal override void OnStart()
    {
        if (Autoplay && _tween is null) Play();
    }

    protected internal override void OnDestroy() => Kill();

    protected internal override void OnCopied(Component source)
    {
        _tween = null;
        OnCompleted = ((TweenComponent)source).OnCompleted.Clone();
    }
}
