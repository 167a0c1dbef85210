/*
 * Tests the on-screen driving controls in their three modes by moving a held pointer over the
 * overlay's layout and reading the overlay's output and the car's reaction. WithControls builds
 * the car and picks the mode, Press puts the pointer down at a point, and frames must run before
 * any result is read. The pointer stays down until a test lifts it, so a second Press slides it to
 * a new control. CountingPainter stands in for the screen and counts drawing calls.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class OnScreenControlsTests
{
    private static CarOnFlat WithControls(MobileControlMode mode)
    {
        var t = new CarOnFlat(extra: _ => new GameObject("Controls").AddComponent<OnScreenControls>());
        // The mode is set after the car is built because a new run resets VehicleSettings to
        // TouchButtons.
        VehicleSettings.SetMobileControlMode(mode);
        return t;
    }

    private static VehicleControlsOverlay Overlay(CarOnFlat t) => t.App.Runtime.GetModule<VehicleControlsOverlay>();

    /// <summary>
    /// Only sets the pointer state; the overlay reacts when the caller next runs a frame.
    /// </summary>
    private static void Press(CarOnFlat t, Vector2 at)
    {
        t.App.Backend.Pointer = at;
        t.App.Backend.PointerDown = true;
    }

    [Fact]
    public void TouchButtons_GasPedalAndRightArrow_DriveAndSteer()
    {
        using var t = WithControls(MobileControlMode.TouchButtons);
        var layout = Overlay(t).Layout;
        Press(t, layout.GasPedal.Center);
        t.App.RunSeconds(2);
        Assert.True(Overlay(t).GasPressed, "the gas pedal is pressed");
        Assert.True(t.Car.SpeedKmh > 40f, $"the pedal drives the car: {t.Car.SpeedKmh:F0} km/h");
        // The pointer was never lifted, so this slides from the pedal onto the arrow, which must
        // take over without a fresh press. The same goes for the handbrake below.
        Press(t, layout.RightButton.Center);
        t.App.RunFrames(10);
        Assert.Equal(1f, Overlay(t).Output.Steer);
        Assert.True(t.Car.Wheels[0].SteerAngle > 3f, "the right arrow steers right");
        Press(t, layout.HandbrakeButton.Center);
        t.App.RunFrames(2);
        Assert.True(t.Car.LastInput.Handbrake, "the handbrake button pulls the handbrake");
    }

    [Fact]
    public void Tilt_PointerRightOfCentre_SteersRight_AndPedalHoldsTheTilt()
    {
        using var t = WithControls(MobileControlMode.Tilt);
        var size = Input.WindowSize;
        t.App.Backend.Pointer = new Vector2(size.X * 0.5f, size.Y * 0.5f);
        t.App.RunFrames(2);
        Assert.Equal(0f, Overlay(t).Tilt);
        // 0.8 of the width is 0.3 right of the centre, or 0.6 of the half width, which is the low
        // end of the accepted range; the upper end leaves room for a steeper response.
        t.App.Backend.Pointer = new Vector2(size.X * 0.8f, size.Y * 0.5f);
        t.App.RunFrames(2);
        float tilt = Overlay(t).Tilt;
        Assert.InRange(tilt, 0.6f, 0.95f);
        Press(t, Overlay(t).Layout.GasPedal.Center);
        t.App.RunFrames(2);
        // Reaching the pedal moves the pointer that also stands for the tilt. The tilt must stay
        // exactly as it was, or pressing the gas would steer the car.
        Assert.Equal(tilt, Overlay(t).Tilt);
        Assert.True(Overlay(t).GasPressed, "the pedal works in tilt mode");
    }

    [Fact]
    public void SteeringWheel_DraggedClockwise_SteersRight_AndSpringsBack()
    {
        using var t = WithControls(MobileControlMode.SteeringWheel);
        var l = Overlay(t).Layout;
        var c = l.WheelCenter;
        // 0.8 of the radius keeps the pointer inside the wheel all the way round.
        float r = l.WheelRadius * 0.8f;
        Press(t, c + new Vector2(-r, 0)); // grab the left of the rim
        t.App.RunFrames(1);
        // Drag over the top to the right: a clockwise half turn on screen, in steps.
        for (int deg = 180; deg <= 270; deg += 10)
        {
            // Screen y grows downwards, so 180 degrees is the left of the rim and 270 is its top:
            // a clockwise quarter turn, which gives a wheel angle near 90. Small steps let the
            // wheel add up the turn frame by frame.
            float a = deg * MathUtil.Deg2Rad;
            t.App.Backend.Pointer = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            t.App.RunFrames(1);
        }
        Assert.InRange(Overlay(t).WheelAngle, 85f, 95f);
        Assert.True(Overlay(t).Output.Steer > 0.6f, $"clockwise steers right: {Overlay(t).Output.Steer}");
        t.App.Backend.PointerDown = false;
        t.App.RunSeconds(0.5);
        // The wheel must be exactly at 0 half a second after release, not merely close to it.
        Assert.Equal(0f, Overlay(t).WheelAngle);
    }

    [Fact]
    public void Overlay_WithoutOnScreenControls_GivesNothing_AndKeyboardStillDrives()
    {
        using var t = new CarOnFlat();
        var overlay = t.App.Runtime.GetModule<VehicleControlsOverlay>();
        // The layout exists even with the controls hidden, so this presses where the pedal would
        // be and shows that it is ignored.
        Press(t, overlay.Layout.GasPedal.Center);
        t.Hold(Key.W);
        t.App.RunSeconds(1);
        Assert.False(overlay.IsShowing);
        Assert.Equal(default, overlay.Output);
        Assert.True(t.Car.SpeedKmh > 20f, "W drives");
    }

    [Fact]
    public void Overlay_Draws_EveryMode()
    {
        using var t = WithControls(MobileControlMode.TouchButtons);
        var painter = new CountingPainter();
        foreach (var mode in Enum.GetValues<MobileControlMode>())
        {
            VehicleSettings.SetMobileControlMode(mode);
            t.App.RunFrames(1);
            // The painter is shared by the modes, so the count is taken as a difference for each
            // one.
            int before = painter.Calls;
            Overlay(t).DrawOverlay(painter);
            Assert.True(painter.Calls - before > 10, $"{mode} draws its controls");
        }
    }

    /// <summary>
    /// Counts the fill, stroke, texture and text calls. Measuring and clipping draw nothing and are
    /// left out, and text measures as zero, so layout that depends on text size collapses to a
    /// point here.
    /// </summary>
    private sealed class CountingPainter : IPainter2D
    {
        public int Calls;
        public Vector2 Size => new(1280, 720);
        public void FillRect(Rect rect, Color color) => Calls++;
        public void FillRoundedRect(Rect rect, float radiusPixels, Color color) => Calls++;
        public void StrokeRect(Rect rect, float thickness, Color color) => Calls++;
        public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => Calls++;
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
        public void FillGradient(Rect rect, Color top, Color bottom) => Calls++;
        public void DrawTexture(Texture texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Rect uv, Color tint) => Calls++;
        public void DrawText(Font font, string text, Vector2 position, float sizePixels, Color color) => Calls++;
        public Vector2 MeasureText(Font font, string text, float sizePixels) => Vector2.Zero;
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }
}
