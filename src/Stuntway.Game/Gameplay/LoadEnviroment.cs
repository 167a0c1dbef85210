using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>Adds the shared scenery scene on top of the current one when it first becomes active.</summary>
public sealed class LoadEnviroment : Behaviour
{
    protected override void OnStart() => SceneMngmtController.instance?.LoadScene(Scenes.Envrioment, false);
}
