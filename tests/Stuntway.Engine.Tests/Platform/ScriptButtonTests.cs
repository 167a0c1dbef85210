using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>Gamepad buttons held by a script reach the game as the device's own would: pressed on the
/// first frame, held after it, released when the script lets go.</summary>
public class ScriptButtonTests
{
    private sealed class ButtonWatch : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void OnUpdate()
            => Frames.Add($"{(Input.GetButtonDown(GamepadButton.Start) ? "down" : "-")}/{(Input.GetButton(GamepadButton.Start) ? "held" : "up")}");
    }

    [Fact]
    public void ScriptButton_HeldTwoFramesThenReleased_OnePressEdgeThenRelease()
    {
        ButtonWatch watch = null!;
        using var app = TestApp.WithScene(_ => watch = new GameObject("Watch").AddComponent<ButtonWatch>());
        app.RunFrames(1);
        watch.Frames.Clear();

        app.Runtime.InputState.SetScriptButton(GamepadButton.Start, true);
        app.RunFrames(2);
        app.Runtime.InputState.SetScriptButton(GamepadButton.Start, false);
        app.RunFrames(1);

        Assert.Equal(new[] { "down/held", "-/held", "-/up" }, watch.Frames);
    }
}
