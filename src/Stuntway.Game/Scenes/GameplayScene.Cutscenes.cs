using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The cut-scene side of the run: the controller and the rig that the placed level's cut scenes move
// under, hidden while driving, with a small hint of how to skip a cut scene in its corner.
public static partial class GameplayScene
{
    private static CutScenesController BuildCutScenes()
    {
        var controller = new GameObject("CutScenesController").AddComponent<CutScenesController>();
        var rig = new GameObject("CutSceneParent");
        var canvas = UiFactory.Canvas("CutsceneCanvas", sortingOrder: 15, parent: rig.Transform);
        canvas.Navigation = false;
        var hint = UiFactory.Text(canvas.Transform, "SkipHint", "ENTER OR CLICK TO SKIP", 30, new Vector2(600, 50), TextAnchor.MiddleRight, Color.FromBytes(255, 255, 255, 210), bold: true);
        hint.ShadowColor = Color.FromBytes(0, 0, 0, 160);
        hint.ShadowOffset = new Vector2(2, -2);
        hint.RectTransform.Place(new Vector2(1, 1), new Vector2(600, 50), new Vector2(-340, -50));
        rig.SetActive(false);
        controller.cutSceneParent = rig;
        return controller;
    }
}
