using System.Numerics;

namespace Stuntway.Engine.Ui;

public sealed partial class UiModule
{
    private readonly PointerEventData _event = new();
    private Component? _down, _click, _drag, _hover;
    private Vector2 _lastPointer;

    /// <summary>The first component from <paramref name="go"/> up through its parents that takes
    /// events of type T (switched on, on a shown object), or null.</summary>
    internal static Component? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
            if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas) break;
        }
        return null;
    }

    private void RoutePointer()
    {
        var pos = Input.PointerPosition;
        var hit = Raycast(pos)?.GameObject;

        var hover = FindHandler<IPointerEnterHandler>(hit);
        if (hover != _hover)
        {
            SetEvent(pos);
            if (_hover is IPointerExitHandler exit && _hover.IsAlive()) exit.OnPointerExit(_event);
            _hover = hover;
            (hover as IPointerEnterHandler)?.OnPointerEnter(_event);
        }

        if (Input.PointerPressed)
        {
            _keyboardFocus = false;
            PressAt(pos, hit);
        }
        else if (Input.PointerHeld && _drag is not null && pos != _lastPointer)
        {
            SetEvent(pos);
            if (_drag.IsAlive() && _drag.IsActiveAndEnabled) ((IDragHandler)_drag).OnDrag(_event);
        }
        if (Input.PointerReleased) ReleaseAt(pos, hit);
        _lastPointer = pos;
    }

    private void SetEvent(Vector2 pos)
    {
        _event.Delta = pos - _event.Position;
        _event.Position = pos;
    }

    /// <summary>A press at a screen point: the press, click and drag receivers are found from the topmost
    /// widget there up through its parents.</summary>
    private void PressAt(Vector2 pos, GameObject? hit)
    {
        SetEvent(pos);
        _event.PressPosition = pos;
        _event.Delta = Vector2.Zero;
        _down = FindHandler<IPointerDownHandler>(hit);
        _click = FindHandler<IPointerClickHandler>(hit);
        _drag = FindHandler<IDragHandler>(hit);
        _event.PressTarget = (_down ?? _click ?? _drag)?.GameObject;
        if (_down is Selectable s && s.IsInteractable()) Focus(s, keyboard: false);
        (_down as IPointerDownHandler)?.OnPointerDown(_event);
    }

    /// <summary>A release: the press receiver hears it wherever the pointer is; the click receiver gets a
    /// click when the pointer is still over it.</summary>
    private void ReleaseAt(Vector2 pos, GameObject? hit)
    {
        SetEvent(pos);
        var down = _down; var click = _click;
        _down = _click = _drag = null;
        if (down is IPointerUpHandler up && down.IsAlive()) up.OnPointerUp(_event);
        if (click is not null && click.IsAlive() && FindHandler<IPointerClickHandler>(hit) == click)
            ((IPointerClickHandler)click).OnPointerClick(_event);
        _event.PressTarget = null;
    }
}
