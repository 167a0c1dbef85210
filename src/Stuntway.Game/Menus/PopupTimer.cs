using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>Hides a warning pop-up a little while after it appears; showing it again starts the wait anew.</summary>
public sealed class PopupTimer : Behaviour
{
    /// <summary>Seconds the pop-up stays, real time (it must go away even while the game is paused).</summary>
    public float seconds = 2.5f;

    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void OnUpdate()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) GameObject.SetActive(false);
    }
}
