namespace Stuntway.Engine.Rendering;

public enum FogMode
{
    /// <summary>No fog.</summary>
    Off,

    /// <summary>Fog grows evenly from <see cref="RenderSettings.FogStart"/> to full at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,

    /// <summary>Fog of 1 - e^(-density × distance) (<see cref="RenderSettings.FogDensity"/>).</summary>
    Exponential,
}
