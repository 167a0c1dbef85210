namespace Stuntway.Engine.Ui;

/// <summary>A widget that a click would reach now, with its script path (<c>Scene/Root/Child/...</c>).</summary>
public readonly record struct ClickableWidget(GameObject Object, string Path, Selectable Widget);
