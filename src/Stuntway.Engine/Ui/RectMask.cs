namespace Stuntway.Engine.Ui;

/// <summary>Clips the widgets below this object to its rectangle (on screen, the rectangle's bounds),
/// for drawing and for the pointer: a reel window, a scrolling list. Main thread only.</summary>
public sealed class RectMask : Component { }
