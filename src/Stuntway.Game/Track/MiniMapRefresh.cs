using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

/// <summary>
/// Keeps the minimap cheap: its camera draws only while the minimap widget is shown, at most every
/// <see cref="Interval"/> frames, and only when it moved or turned since its last picture (a car at
/// rest or a paused run costs nothing); the widget keeps showing the last picture in between. Sits on
/// the minimap widget, after the map has placed the camera for the frame. Main thread only.
/// </summary>
public sealed class MiniMapRefresh : Behaviour
{
    /// <summary>The minimap camera.</summary>
    public Camera? view;

    /// <summary>Frames from one picture to the next, at least 1.</summary>
    public int Interval = 3;

    private int _sinceDrawn;
    private bool _drawn;
    private Vector3 _drawnAt;
    private Quaternion _drawnTurn;

    /// <summary>Whether the camera draws this frame (set after the frame's updates).</summary>
    public bool DrawsThisFrame => view is not null && view.Enabled;

    protected override void OnEnable() => _drawn = false;

    protected override void OnDisable()
    {
        if (view is not null) view.Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        if (view is null) return;
        var t = view.Transform;
        var at = t.Position;
        var turn = t.Rotation;
        _sinceDrawn++;
        bool draw = !_drawn || (_sinceDrawn >= Math.Max(1, Interval) && (at != _drawnAt || turn != _drawnTurn));
        view.Enabled = draw;
        if (!draw) return;
        _drawn = true;
        _sinceDrawn = 0;
        _drawnAt = at;
        _drawnTurn = turn;
    }
}
