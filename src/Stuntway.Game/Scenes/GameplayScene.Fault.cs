using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

public static partial class GameplayScene
{
    /// <summary>The scene of a run that cannot start: a camera over nothing, the message on a card,
    /// and the notice that goes back to the menu.</summary>
    private static void BuildFault(string message)
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var canvas = UiFactory.Canvas("ContentFaultCanvas", sortingOrder: 50);
        var shade = UiFactory.Image(canvas.Transform, "Shade", Vector2.Zero, Color.FromBytes(6, 10, 20, 255), 0f);
        shade.RectTransform.Stretch();
        var card = UiFactory.Panel(canvas.Transform, "Card", new Vector2(1100, 300));
        Label(card.Transform, "Message", message, 56, new Vector2(1040, 100), new Vector2(0, 50), UiTheme.Bad);
        Label(card.Transform, "Detail", "Its file is missing or damaged. Back to the menu...", 34, new Vector2(1040, 70), new Vector2(0, -60), UiTheme.TextDim, bold: false);
        canvas.GameObject.AddComponent<ContentFaultNotice>().Message = message;
    }
}
