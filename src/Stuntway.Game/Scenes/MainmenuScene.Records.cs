using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The level buttons' medal badges: a disc in the top corner and the medal's name at the foot.
public static partial class MainmenuScene
{
    private static (Image Disc, Text Name) MedalBadge(Transform button, float size)
    {
        var disc = UiFactory.Image(button, "MedalDisc", new Vector2(52, 52), UiTheme.TextDim);
        disc.Shape = ImageShape.Ellipse;
        disc.RaycastTarget = false;
        disc.RectTransform.AnchoredPosition = new Vector2(-size / 2 + 46, size / 2 - 46);
        disc.GameObject.SetActive(false);
        var name = Label(button, "Medal", "", 26, new Vector2(size, 36), new Vector2(0, -128), UiTheme.TextDim);
        return (disc, name);
    }
}
