using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Vehicles;

/// <summary>Where the on-screen controls sit on a picture of a given size (drawing-resolution pixels,
/// top-left origin): arrows or the wheel at the bottom left, pedals at the bottom right, the tilt
/// indicator at the bottom centre (the top of the screen is the game's own, for titles and timers).</summary>
public readonly struct VehicleControlsLayout
{
    public readonly Rect LeftButton, RightButton, BrakePedal, GasPedal, HandbrakeButton, TiltBar;

    /// <summary>All that the tilt indicator draws: the bar on its panel and the leaning car above it.</summary>
    public readonly Rect TiltArea;
    public readonly Vector2 WheelCenter;
    public readonly float WheelRadius;

    public VehicleControlsLayout(Vector2 size)
    {
        float h = Math.Max(120f, size.Y);
        float w = Math.Max(160f, size.X);
        float m = h * 0.05f;                  // margin from the edges
        float b = h * 0.17f;                  // arrow button size
        LeftButton = new Rect(m, h - m - b, b, b);
        RightButton = new Rect(m + b * 1.25f, h - m - b, b, b);
        float pw = h * 0.12f;
        GasPedal = new Rect(w - m - pw, h - m - h * 0.26f, pw, h * 0.26f);
        BrakePedal = new Rect(GasPedal.X - pw * 1.25f, h - m - h * 0.19f, pw, h * 0.19f);
        float hb = h * 0.12f;
        HandbrakeButton = new Rect(BrakePedal.X + (pw - hb) / 2, BrakePedal.Y - hb * 1.2f, hb, hb);
        WheelRadius = h * 0.16f;
        WheelCenter = new Vector2(m + WheelRadius, h - m - WheelRadius);
        float tb = h * 0.025f;               // tilt bar thickness
        TiltBar = new Rect(w / 2 - h * 0.3f, h - m - tb * 2.2f, h * 0.6f, tb);
        // The panel reaches 1.2 thicknesses round the bar; the car glyph stands up to 4.7 above it.
        TiltArea = new Rect(TiltBar.X - tb * 1.2f, TiltBar.Y - tb * 4.7f, TiltBar.Width + tb * 2.4f, tb * 7.1f);
    }

    public bool InWheel(Vector2 p) => Vector2.Distance(p, WheelCenter) <= WheelRadius * 1.05f;
}
