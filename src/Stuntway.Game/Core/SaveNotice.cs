using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Core;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved: a short strip across the top of the
/// screen for <see cref="ShowSeconds"/> seconds, as soon as the store reports that changes are not
/// reaching the disk (a read-only data folder, a full disk). What is earned meanwhile is kept and
/// saved when the disk takes it again, so nothing more is asked of the player. One component in each
/// scene the player plays in. Main thread only.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The text of the strip.</summary>
    public const string Message = "PROGRESS CANNOT BE SAVED RIGHT NOW: IT IS KEPT AND SAVED AS SOON AS THE DISK ALLOWS";

    /// <summary>How long the strip stays, in real seconds.</summary>
    public const float ShowSeconds = 10f;

    private static bool _told;
    private GameObject? _strip;
    private float _left;

    static SaveNotice() => Live.ResetOnBoot(static () => _told = false);

    /// <summary>Whether the player has been told in this run.</summary>
    public static bool Told => _told;

    /// <summary>The strip on screen, or null.</summary>
    public GameObject? Strip => _strip.IsAlive() && _strip!.ActiveInHierarchy ? _strip : null;

    protected override void OnUpdate()
    {
        if (_strip is not null)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0f && _strip.IsAlive()) _strip.SetActive(false);
            return;
        }
        if (_told || Prefs.Store.SaveProblem is not { } problem) return;
        _told = true;
        _left = ShowSeconds;
        _strip = Build();
        Log.Notice($"told the player that progress cannot be saved ({problem})");
    }

    private GameObject Build()
    {
        var canvas = UiFactory.Canvas("SaveNoticeStrip", sortingOrder: 190, parent: Transform);
        var card = UiFactory.Panel(canvas.Transform, "Card", new Vector2(1500, 90), Color.FromBytes(120, 30, 30, 235));
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1500, 90), new Vector2(0, -24), new Vector2(0.5f, 1f));
        var text = UiFactory.Text(card.Transform, "Text", Message, 30, new Vector2(1440, 80), bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1440, 80), Vector2.Zero);
        return canvas.GameObject;
    }
}
