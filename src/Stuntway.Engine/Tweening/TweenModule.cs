namespace Stuntway.Engine.Tweening;

/// <summary>
/// Advances every tween once per frame, after the components' updates, routines and scheduled calls;
/// completion actions run from here. Dead tweens are dropped without allocating. Main thread only.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> _tweens = new();

    public override int Order => 10;

    /// <summary>Live tweens (playing, paused or kept after completing).</summary>
    public int Count => _tweens.Count;

    internal void Add(Tween tween) => _tweens.Add(tween);

    protected internal override void AfterUpdate()
    {
        float dt = Time.DeltaTime, real = Time.UnscaledDeltaTime;
        // Tweens made by a completion action wait for the next frame.
        int n = _tweens.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.Step(dt, real)) _tweens[write++] = t;
        }
        // Keep the ones added during this pass.
        for (int i = n; i < _tweens.Count; i++) _tweens[write++] = _tweens[i];
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        foreach (var t in _tweens.ToArray())
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); killed++; }
        return killed;
    }

    /// <summary>True when a live tween targets <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var t in _tweens.ToArray()) t.Kill();
    }

    public override void Dispose() => _tweens.Clear();
}
