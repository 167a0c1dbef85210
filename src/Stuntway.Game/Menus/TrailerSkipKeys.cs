using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>Enter, Escape, Space or the gamepad's confirm and back buttons skip the trailer, just as
/// its skip button does. Lives on the trailer's canvas, so it goes quiet once the trailer is hidden.</summary>
public sealed class TrailerSkipKeys : Behaviour
{
    public TrailerManager? Trailer;

    protected override void OnUpdate()
    {
        if (Trailer is null) return;
        if (Input.ConfirmPressed || Input.BackPressed || Input.GetKeyDown(Key.Space)) Trailer.Skip();
    }
}
