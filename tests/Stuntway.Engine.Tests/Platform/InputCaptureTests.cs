using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>While something captures the input (a full-screen advert), the game reads no key; the
/// captor reads each press once, and a key held when the capture ends stays unseen until let go.</summary>
public class InputCaptureTests
{
    private sealed class KeyWatch : Behaviour
    {
        public readonly List<string> Frames = new();
        public bool ReleaseOnCapturedPress;
        protected internal override void OnUpdate()
        {
            var state = Runtime.Current!.InputState;
            bool captorDown = state.CapturedKeyDown(Key.Escape);
            Frames.Add($"{(Input.GetKeyDown(Key.Escape) ? "down" : "-")}/{(Input.GetKey(Key.Escape) ? "held" : "up")}/{(captorDown ? "captor" : "-")}");
            if (captorDown && ReleaseOnCapturedPress) state.Captured = false;
        }
    }

    [Theory]
    [InlineData(false, new[] { "-/up/captor", "-/up/-", "-/up/-", "-/up/-", "down/held/-" })]
    [InlineData(true, new[] { "-/up/captor", "-/up/-", "-/up/-", "-/up/-", "down/held/-" })]
    public void KeyPressedWhileCaptured_ReachesOnlyTheCaptor_AndIsNotSeenAfterTheCaptureEnds(bool captorEndsIt, string[] expected)
    {
        KeyWatch watch = null!;
        using var app = TestApp.WithScene(_ => watch = new GameObject("Watch").AddComponent<KeyWatch>());
        app.RunFrames(1);
        var state = app.Runtime.InputState;
        state.Captured = true;
        watch.ReleaseOnCapturedPress = captorEndsIt;
        app.RunFrames(1);
        watch.Frames.Clear();

        state.SetScriptKey(Key.Escape, true);
        app.RunFrames(2);
        if (!captorEndsIt) state.Captured = false;
        app.RunFrames(1);
        state.SetScriptKey(Key.Escape, false);
        app.RunFrames(1);
        // A new press after the capture is the game's again.
        state.SetScriptKey(Key.Escape, true);
        app.RunFrames(1);
        state.SetScriptKey(Key.Escape, false);

        Assert.Equal(expected, watch.Frames);
    }
}
