using System.Numerics;

namespace Stuntway.Engine.Ui;

/// <summary>The pointer as a widget event sees it; positions in screen pixels (top-left origin).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (null before a press).</summary>
    public GameObject? PressTarget { get; internal set; }
}

/// <summary>Receives the press of the pointer on the topmost widget under it (or one of its parents).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release after a press it received, wherever the pointer is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives a press and release on the same widget.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Receives pointer movement while held after a press it received.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Receives the pointer entering and leaving the widget (hover).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <inheritdoc cref="IPointerEnterHandler"/>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
