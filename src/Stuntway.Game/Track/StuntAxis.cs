namespace Stuntway.Game.Track;

/// <summary>A world axis along which a speed booster kicks the car.</summary>
public enum Axis
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>The sign of a speed booster's kick on its world axis.</summary>
public enum Direction
{
    Positive = 0,
    Negative = 1,
}
