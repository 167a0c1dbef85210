using System.Numerics;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// The sun: light arriving from one direction, along its transform's +Z (an object turned to
/// Euler (50, 30, 0) shines down at 50 degrees). The first-created enabled light lights the scene; without
/// one, a default sun from above the front-left is used. Main thread only.
/// </summary>
public sealed class DirectionalLight : Component
{
    internal int ListIndex = -1;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness of the direct light: 0 (off) to about 2.</summary>
    public float Intensity { get; set; } = 0.68f;

    /// <summary>How strongly the scene's ambient colours (<see cref="RenderSettings.AmbientSkyColor"/>
    /// and <see cref="RenderSettings.AmbientGroundColor"/>) fill the sides facing away from the light:
    /// 0 leaves them black, 1 as set.</summary>
    public float Ambient { get; set; } = 1f;

    /// <summary>The direction the light travels, unit length, world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>The direction of the sun used when a scene has no light: from above, front-left.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.45f, -0.78f, 0.43f));

    protected internal override void OnEnable() => Runtime.Current?.GetModule<RenderModule>().Add(this);

    protected internal override void OnDisable() => Runtime.Current?.FindModule<RenderModule>()?.Remove(this);

    protected internal override void OnCopied(Component source) => ListIndex = -1;
}
