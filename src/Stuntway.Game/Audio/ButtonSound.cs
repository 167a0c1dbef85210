using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Audio;

/// <summary>Plays a pooled effect when the button on the same object is clicked.</summary>
public sealed class ButtonSound : Behaviour
{
    /// <summary>The effect to play.</summary>
    public AudioLibrary Type = AudioLibrary.ButtonClick;

    /// <summary>True plays through the gameplay sound controller, false through the menu's.</summary>
    public bool Gameplay;

    private Button? _button;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClicked);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(OnClicked);

    /// <summary>The click handler.</summary>
    public void OnClicked()
    {
        if (Gameplay) GameplaySoundController.instance?.playFromPool(Type);
        else MenuSoundController.instance?.playFromPool(Type);
    }
}
