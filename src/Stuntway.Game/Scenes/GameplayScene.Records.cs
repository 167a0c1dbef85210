using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The run's records on screen: the split box under the timer and the medal and best-time rows of the
// results card, wired to the records component.
public static partial class GameplayScene
{
    // The records component of the scene being built, for the results card built after the HUD.
    private static RunRecords? _buildingRecords;

    /// <summary>The records component with the HUD's split box under the timer and the objective box, hidden until a checkpoint has a best run to compare.</summary>
    private static RunRecords BuildSplitBox(Transform hud)
    {
        var records = new GameObject("RunRecords").AddComponent<RunRecords>();
        var box = UiFactory.Image(hud, "SplitBox", new Vector2(260, 72), Pill, 20f);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(260, 72), new Vector2(0, -330));
        records.splitText = UiFactory.Text(box.Transform, "SplitText", "", 44, new Vector2(240, 64), TextAnchor.MiddleCenter, UiTheme.Good, bold: true);
        records.splitText.RectTransform.AnchoredPosition = Vector2.Zero;
        records.splitPanel = box.GameObject;
        box.GameObject.SetActive(false);
        _buildingRecords = records;
        return records;
    }

    /// <summary>The medal row and the best-time row (with its "NEW BEST" mark) of the results card.</summary>
    private static void BuildRecordRows(Transform card, float medalY, float bestY)
    {
        var records = _buildingRecords;
        _buildingRecords = null;
        if (records is null) return;
        records.medalText = Row(card, "LevelWinMedal", "MEDAL", medalY);
        records.bestText = Row(card, "LevelWinBest", "BEST", bestY);
        var mark = Label(card, "NewBest", "NEW BEST", 30, new Vector2(200, 50), new Vector2(-110, bestY), UiTheme.Good);
        mark.GameObject.SetActive(false);
        records.newBestLabel = mark.GameObject;
    }
}
