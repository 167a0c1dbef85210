namespace Stuntway.Engine.Ui;

/// <summary>
/// A button: a press and release on it (or Enter / the gamepad's south button while it has the focus)
/// runs the actions of <see cref="OnClick"/> in order, when it is interactable. Main thread only.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The actions run by a click.</summary>
    public UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData e) => Press();

    protected internal override void OnSubmit() => Press();

    private void Press()
    {
        if (!IsInteractable() || !GroupsInteractable) return;
        OnClick.Invoke();
    }

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        // A copy gets its own list: listeners added to one card must not fire on every card.
        OnClick = ((Button)source).OnClick.Clone();
    }
}
