namespace Stuntway.Engine.Ui;

/// <summary>
/// Fades and locks a whole widget subtree: <see cref="Alpha"/> multiplies the alpha of every widget
/// below (groups multiply down the hierarchy), <see cref="Interactable"/> off makes every button and
/// slider below ignore the pointer and keys, <see cref="BlocksRaycasts"/> off lets the pointer pass
/// through. A group whose alpha is 0 also lets the pointer pass (a faded-out panel never catches
/// clicks). A switched-off group has no effect. Main thread only.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1 (opaque); clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Starts afresh here instead of multiplying the groups above.</summary>
    public bool IgnoreParentGroups;
}
