using Stuntway.Engine;

namespace Stuntway.Game.SceneBuilders;

// The cut-scene side of the run: the controller and the rig that the placed level's cut scenes move
// under, hidden while driving.
public static partial class GameplayScene
{
    private static CutScenesController BuildCutScenes()
    {
        var controller = new GameObject("CutScenesController").AddComponent<CutScenesController>();
        var rig = new GameObject("CutSceneParent");
        rig.SetActive(false);
        controller.cutSceneParent = rig;
        return controller;
    }
}
