namespace Stuntway.Engine.Cutscenes;

/// <summary>How a cut-scene value moves from the previous key to the key that carries the ease.</summary>
public enum KeyEase
{
    /// <summary>At constant speed.</summary>
    Linear,

    /// <summary>Starts slowly and speeds up (cubic).</summary>
    EaseIn,

    /// <summary>Starts fast and slows down to the key (cubic).</summary>
    EaseOut,

    /// <summary>Starts and ends slowly (cubic); the default.</summary>
    EaseInOut,

    /// <summary>Keeps the previous key's value until the key's time, then jumps.</summary>
    Hold,
}
