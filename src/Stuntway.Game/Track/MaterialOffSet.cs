using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

/// <summary>
/// Slides a material's texture continuously (conveyor strips, flowing signs, beams). The offset is
/// taken from the game clock rather than accumulated, so every scroller of the same speed stays in
/// step, and it stands still while the game's time scale is 0.
/// </summary>
public sealed class MaterialOffSet : Behaviour
{
    /// <summary>Texture offset gained per second of game time.</summary>
    public float scrollSpeed = 0.5f;

    /// <summary>The renderer whose own material scrolls; taken when the scroller first becomes active.</summary>
    public Renderer? rend;

    /// <summary>Scroll along both texture axes; otherwise along the first (u) axis only.</summary>
    public bool bothAxis;

    protected override void OnStart()
    {
        rend = GetComponent<MeshRenderer>() ?? (Renderer?)GetComponent<LineRenderer>();
    }

    protected override void OnUpdate()
    {
        if (rend is null) return;
        float t = Time.Now;
        float offset = t * scrollSpeed;
        rend.Material.MainTextureOffset = new Vector2(offset, bothAxis ? offset : 0f);
    }
}
