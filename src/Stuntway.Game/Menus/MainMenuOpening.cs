using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>What the main menu does as it opens: normal speed again (a run may have ended slowed
/// down) and the loading cover over the scene while it settles.</summary>
public sealed class MainMenuOpening : Behaviour
{
    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        LoadingController.instance?.FakeLoading();
    }
}
