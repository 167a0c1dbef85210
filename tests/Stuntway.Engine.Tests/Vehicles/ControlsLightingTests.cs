/*
 * Tests what the driving overlay shows while the car is driven by other devices, and when it names
 * the control mode. CarOnFlat supplies a running app with a car and scripted input, and an
 * OnScreenControls component in the scene makes the overlay show. The tests set input or the
 * shared VehicleSettings mode, run frames, and read the state of the overlay module.
 */
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class ControlsLightingTests
{
    private static CarOnFlat WithControls()
    {
        var t = new CarOnFlat(extra: _ => new GameObject("Controls").AddComponent<OnScreenControls>());
        // One frame lets the overlay start showing, so that a later mode change counts as made
        // while it is up.
        t.App.RunFrames(1);
        return t;
    }

    private static VehicleControlsOverlay Overlay(CarOnFlat t) => t.App.Runtime.GetModule<VehicleControlsOverlay>();

    public static TheoryData<string> Devices => new() { "keys", "gamepad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Controls_DrivingWithKeysOrGamepad_LightTheMatchingControls(string device)
    {
        using var t = WithControls();
        var o = Overlay(t);
        // Checked before any input, so the lights found later must come from the device.
        Assert.False(o.GasLit || o.BrakeLit || o.LeftLit || o.RightLit || o.HandbrakeLit, "nothing lit with no input");
        if (device == "keys") { t.Hold(Key.Up); t.Hold(Key.Left); t.Hold(Key.Space); }
        else
        {
            t.Keys.SetAxis(GamepadAxis.LeftX, -1f);
            t.Keys.SetAxis(GamepadAxis.RightTrigger, 1f);
            t.Keys.SetButton(GamepadButton.West, true);
        }
        t.App.RunFrames(3);
        Assert.True(o.GasLit, $"the gas pedal lights for the {device}");
        Assert.True(o.LeftLit && !o.RightLit, $"the left arrow, and only it, lights for the {device}");
        Assert.True(o.HandbrakeLit, $"the handbrake lights for the {device}");
        Assert.False(o.BrakeLit, "the brake stays dark");
        // Lighting a control must not also feed it into the overlay's output, or the car would
        // receive the same input twice.
        Assert.False(o.GasPressed, "no pointer press is made up: the car gets the input once, from the device");
        Assert.Equal(0f, o.Output.Drive);
    }

    [Fact]
    public void Controls_ModeChangedWhileShowing_NameShowsForTwoSeconds()
    {
        using var t = WithControls();
        var o = Overlay(t);
        Assert.Null(o.ModeNameShown);
        VehicleSettings.SetMobileControlMode(MobileControlMode.SteeringWheel);
        t.App.RunFrames(1);
        Assert.Equal("Steering wheel", o.ModeNameShown);
        // With the frame above this is just over 1.8 s after the change; the next 0.4 s passes the
        // 2 s limit.
        t.App.RunSeconds(1.8);
        Assert.Equal("Steering wheel", o.ModeNameShown);
        t.App.RunSeconds(0.4);
        Assert.Null(o.ModeNameShown);
        VehicleSettings.SetMobileControlMode(MobileControlMode.Tilt);
        t.App.RunFrames(1);
        Assert.Equal("Tilt", o.ModeNameShown);
    }

    [Fact]
    public void Controls_ModeSetBeforeTheyShow_ShowNoName()
    {
        using var t = new CarOnFlat();
        VehicleSettings.SetMobileControlMode(MobileControlMode.Tilt);
        t.App.RunFrames(2);
        // The controls appear only after the mode has changed, so the change is already old news
        // to them.
        new GameObject("Controls").AddComponent<OnScreenControls>();
        t.App.RunFrames(2);
        Assert.True(Overlay(t).IsShowing, "the controls are up");
        Assert.Null(Overlay(t).ModeNameShown);
    }
}
