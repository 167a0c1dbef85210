using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>Lets a scene force the selected level: sets it at creation.</summary>
public sealed class SetModeLevel : Behaviour
{
    public int level;

    protected override void OnCreate() => ApplicationController.SelectedLevel = level;
}
