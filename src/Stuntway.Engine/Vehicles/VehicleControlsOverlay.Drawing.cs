/*
 * Draws the on-screen driving controls as flat shapes through an IPainter2D. DrawOverlay lays them
 * out for the painter's size, draws the steering control of the current mode, then the pedals, the
 * handbrake and the mode name. It reads the lit flags, tilt and wheel angle that BeforeUpdate
 * leaves behind, so the picture shows the state of the last update. Discs and arrows build their
 * outlines in the shared _poly buffer, while rings and arcs are made of quads. Screen y points
 * down, so angles grow clockwise from the right.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Vehicles;

public sealed partial class VehicleControlsOverlay
{
    private static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.45f);
    /// <summary>
    /// Also marks the tilt knob and the wheel rim when they are off centre.
    /// </summary>
    private static readonly Color PanelPressed = new(1f, 0.55f, 0.05f, 0.85f);
    private static readonly Color Glyph = new(1f, 1f, 1f, 0.92f);
    private static readonly Color GlyphDim = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.35f);
    private static readonly Color Brake = new(0.95f, 0.25f, 0.2f, 0.9f);
    private static readonly Color Gas = new(0.3f, 0.9f, 0.35f, 0.9f);
    /// <summary>
    /// Degrees at rest: 0 points right, 180 left and 90 down.
    /// </summary>
    private static readonly float[] Spokes = { 0f, 180f, 90f };
    /// <summary>
    /// Scratch outline that each disc or arrow overwrites, so a shape must be filled before the
    /// next is built. FillCircle uses 28 entries; a point count above 40 would run past the end.
    /// </summary>
    private readonly Vector2[] _poly = new Vector2[40];

    public void DrawOverlay(IPainter2D painter)
    {
        if (!IsShowing) return;
        // Uses the same formulas as the pointer tests in BeforeUpdate, which feed them
        // Input.WindowSize instead.
        var l = new VehicleControlsLayout(painter.Size);
        switch (VehicleSettings.MobileControlMode)
        {
            case MobileControlMode.TouchButtons:
                DrawArrow(painter, l.LeftButton, -1, LeftLit);
                DrawArrow(painter, l.RightButton, 1, RightLit);
                break;
            case MobileControlMode.Tilt:
                DrawTilt(painter, l.TiltBar);
                break;
            case MobileControlMode.SteeringWheel:
                DrawWheel(painter, l.WheelCenter, l.WheelRadius);
                break;
        }
        DrawPedal(painter, l.BrakePedal, BrakeLit, Brake);
        DrawPedal(painter, l.GasPedal, GasLit, Gas);
        DrawHandbrake(painter, l.HandbrakeButton, HandbrakeLit);
        DrawModeName(painter);
    }

    private void DrawModeName(IPainter2D p)
    {
        var name = ModeNameShown;
        if (name is null) return;
        // Fades out over its last half second.
        float left = ModeNameSeconds - (Time.UnscaledNow - _modeChangedAt);
        // With 0.2 s left the opacity is 0.4; with 0.5 s or more it is 1.
        float a = Math.Clamp(left / 0.5f, 0f, 1f);
        float size = MathF.Max(18f, p.Size.Y * 0.045f);
        var text = p.MeasureText(Ui.UiFonts.Bold, name, size);
        // The box is wider than the text by one font size on each side and taller by 0.4 above and
        // below; the text offset below repeats these numbers to stay centred.
        var box = new Rect((p.Size.X - text.X) / 2 - size, p.Size.Y * 0.3f - size * 0.4f, text.X + size * 2, text.Y + size * 0.8f);
        p.FillRoundedRect(box, box.Height / 2, Panel.WithAlpha(0.7f * a));
        p.DrawText(Ui.UiFonts.Bold, name, new Vector2(box.X + size, box.Y + size * 0.4f), size, Glyph.WithAlpha(a));
    }

    private void DrawArrow(IPainter2D p, Rect r, int dir, bool pressed)
    {
        float rad = r.Width * 0.22f;
        p.FillRoundedRect(r, rad, pressed ? PanelPressed : Panel);
        var c = r.Center;
        float s = r.Width * 0.26f;
        var tip = c + new Vector2(dir * s, 0);
        var top = c + new Vector2(-dir * s * 0.7f, -s);
        var bottom = c + new Vector2(-dir * s * 0.7f, s);
        // Swapping the last two corners by direction keeps both arrows clockwise on screen, the
        // same winding as FillCircle.
        _poly[0] = tip; _poly[1] = dir > 0 ? bottom : top; _poly[2] = dir > 0 ? top : bottom;
        p.FillPolygon(_poly.AsSpan(0, 3), Glyph);
    }

    private static void DrawPedal(IPainter2D p, Rect r, bool pressed, Color accent)
    {
        // Pressed pedals sink a little, like the real thing.
        var body = pressed ? new Rect(r.X + r.Width * 0.04f, r.Y + r.Height * 0.05f, r.Width * 0.92f, r.Height * 0.95f) : r;
        // The pressed body loses 5% of its height from the top only, so its bottom edge stays in
        // place.
        p.FillRoundedRect(body, r.Width * 0.18f, pressed ? PanelPressed : Panel);
        int ribs = 5;
        float pad = body.Width * 0.2f;
        // Each rib fills 45% of its band, below a 25% space. A pedal 120 wide and 260 high has a
        // pad of 24 and bands of 42.4.
        float gap = (body.Height - pad * 2) / ribs;
        for (int i = 0; i < ribs; i++)
            p.FillRoundedRect(new Rect(body.X + pad, body.Y + pad + gap * i + gap * 0.25f, body.Width - pad * 2, gap * 0.45f), gap * 0.2f, pressed ? Glyph : GlyphDim);
        // The accent strip sits inside the bottom pad, clear of the ribs, and keeps its colour
        // when pressed.
        p.FillRect(new Rect(body.X + pad, body.YMax - pad * 0.7f, body.Width - pad * 2, pad * 0.25f), accent);
    }

    private void DrawHandbrake(IPainter2D p, Rect r, bool pressed)
    {
        var c = r.Center;
        float rad = r.Width / 2;
        FillCircle(p, c, rad, pressed ? PanelPressed : Panel);
        RingSegments(p, c, rad * 0.98f, rad * 0.9f, Rim);
        // A "P" with brackets: the parking-brake sign.
        float s = rad * 0.42f;
        p.FillRect(new Rect(c.X - s * 0.45f, c.Y - s, s * 0.28f, s * 2), Glyph);
        p.FillRoundedRect(new Rect(c.X - s * 0.45f, c.Y - s, s * 1.05f, s * 1.05f), s * 0.45f, Glyph);
        // Painted over the white bowl to form the hole of the P. The unpressed colour is opaque
        // because the translucent Panel would let the white show through.
        p.FillRoundedRect(new Rect(c.X - s * 0.17f, c.Y - s * 0.72f, s * 0.55f, s * 0.5f), s * 0.22f, pressed ? PanelPressed : new Color(0.1f, 0.11f, 0.14f, 1f));
        RingArc(p, c, rad * 0.78f, rad * 0.68f, 120f, 240f, Glyph);
        RingArc(p, c, rad * 0.78f, rad * 0.68f, -60f, 60f, Glyph);
    }

    private void DrawTilt(IPainter2D p, Rect bar)
    {
        // VehicleControlsLayout.TiltArea counts on this reach of 1.2 bar heights, so change both
        // together.
        p.FillRoundedRect(Inflate(bar, bar.Height * 1.2f), bar.Height, Panel);
        p.FillRoundedRect(bar, bar.Height / 2, GlyphDim.WithAlpha(0.35f));
        var c = bar.Center;
        p.FillRect(new Rect(c.X - 1, bar.Y - bar.Height * 0.5f, 2, bar.Height * 2), Glyph);
        // The pointer's tilt wins; at exactly zero the marker follows the keys or gamepad.
        float tilt = _tilt != 0 ? _tilt : _shownSteer;
        float x = c.X + tilt * bar.Width / 2;
        // At full tilt the knob is centred on the bar's end, and its radius of 1.1 bar heights
        // still fits the panel.
        FillCircle(p, new Vector2(x, c.Y), bar.Height * 1.1f, tilt == 0 ? Glyph : PanelPressed);
        // A little car that leans with the tilt, over the bar.
        float s = bar.Height * 1.6f;
        var carC = new Vector2(c.X, bar.Y - s * 1.4f);
        float ang = tilt * 25f * MathUtil.Deg2Rad;
        // Rotates a point about the car's centre; a positive tilt leans it clockwise, up to 25
        // degrees.
        Vector2 R(Vector2 v) => carC + new Vector2(v.X * MathF.Cos(ang) - v.Y * MathF.Sin(ang), v.X * MathF.Sin(ang) + v.Y * MathF.Cos(ang));
        p.FillQuad(R(new(-s * 1.4f, 0)), R(new(s * 1.4f, 0)), R(new(s * 1.4f, s * 0.55f)), R(new(-s * 1.4f, s * 0.55f)), Glyph);
        p.FillQuad(R(new(-s * 0.8f, -s * 0.5f)), R(new(s * 0.8f, -s * 0.5f)), R(new(s * 1.0f, 0)), R(new(-s * 1.0f, 0)), Glyph);
    }

    private void DrawWheel(IPainter2D p, Vector2 c, float r)
    {
        // A held or still returning wheel shows its own angle; otherwise steering from other
        // devices is scaled to the lock, so 0.5 shows as 67.5 degrees.
        float shown = _wheelHeld || _wheelAngle != 0 ? _wheelAngle : _shownSteer * WheelLockDegrees;
        float a = shown * MathUtil.Deg2Rad;
        FillCircle(p, c, r * 1.04f, Panel);
        var rim = _wheelHeld || shown != 0 ? PanelPressed : Glyph;
        RingSegments(p, c, r * 0.97f, r * 0.8f, rim);
        // Three spokes (left, right, down) and the hub, turned with the wheel.
        foreach (float spoke in Spokes)
        {
            float s = spoke * MathUtil.Deg2Rad + a;
            var dir = new Vector2(MathF.Cos(s), MathF.Sin(s));
            var n = new Vector2(-dir.Y, dir.X) * (r * 0.07f);
            // Spokes start under the hub (0.2 against 0.24) and end past the rim's inner edge
            // (0.82 against 0.8), so no gap shows at either end.
            var inner = c + dir * (r * 0.2f);
            var outer = c + dir * (r * 0.82f);
            p.FillQuad(inner + n, outer + n, outer - n, inner - n, GlyphDim);
        }
        FillCircle(p, c, r * 0.24f, rim);
        FillCircle(p, c, r * 0.14f, new Color(0.1f, 0.11f, 0.14f, 0.95f));
        // The top marker shows how far the wheel is turned.
        RingArc(p, c, r * 0.99f, r * 0.78f, -98f + shown, -82f + shown, Brake);
    }

    private void FillCircle(IPainter2D p, Vector2 c, float r, Color color)
    {
        int n = 28;
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            _poly[i] = c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        p.FillPolygon(_poly.AsSpan(0, n), color);
    }

    private static void RingSegments(IPainter2D p, Vector2 c, float outer, float inner, Color color) => RingArc(p, c, outer, inner, 0f, 360f, color);

    /// <summary>A band between two radii from one angle to another (degrees, clockwise on screen).</summary>
    private static void RingArc(IPainter2D p, Vector2 c, float outer, float inner, float fromDeg, float toDeg, Color color)
    {
        // About one quad per 10 degrees: 36 for a full ring, 12 for a handbrake bracket. The
        // wheel's 16-degree marker would get one, so the minimum raises it to two.
        int n = Math.Max(2, (int)(MathF.Abs(toDeg - fromDeg) / 10f));
        for (int i = 0; i < n; i++)
        {
            float t0 = (fromDeg + (toDeg - fromDeg) * i / n) * MathUtil.Deg2Rad;
            // The same expression gives the next quad's start, so neighbouring quads share an
            // edge.
            float t1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / n) * MathUtil.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0));
            var d1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            p.FillQuad(c + d0 * outer, c + d1 * outer, c + d1 * inner, c + d0 * inner, color);
        }
    }

    private static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
