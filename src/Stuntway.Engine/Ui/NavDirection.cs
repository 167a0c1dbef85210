namespace Stuntway.Engine.Ui;

/// <summary>A direction of keyboard or gamepad navigation.</summary>
public enum NavDirection { Left, Right, Up, Down }
