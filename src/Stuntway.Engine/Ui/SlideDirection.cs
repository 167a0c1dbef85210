namespace Stuntway.Engine.Ui;

/// <summary>Which way a slider or scroll bar grows.</summary>
public enum SlideDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
