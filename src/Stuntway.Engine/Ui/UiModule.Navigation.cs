using System.Numerics;

namespace Stuntway.Engine.Ui;

public sealed partial class UiModule
{
    private Selectable? _focused;
    private bool _keyboardFocus;

    /// <summary>The widget with the keyboard and gamepad focus, if any.</summary>
    public Selectable? Focused => _focused;

    /// <summary>Gives the focus to a widget (null clears it) and shows it as focused.</summary>
    public void SetFocus(Selectable? s) => Focus(s, keyboard: s is not null);

    private void Focus(Selectable? s, bool keyboard)
    {
        if (_focused is not null) _focused.Focused = false;
        _focused = s;
        if (s is not null) s.Focused = true;
        _keyboardFocus = keyboard && s is not null;
    }

    private bool Eligible(Selectable s, int index)
        => s.VisiblePass == _pass && s.GroupsInteractable && s.IsInteractable() && _selectableCanvas[index].Navigation;

    private void Navigate()
    {
        if (_focused is not null)
        {
            int idx = _selectables.IndexOf(_focused);
            if (idx < 0 || !Eligible(_focused, idx)) Focus(null, false);
        }
        if (!KeyboardNavigation) return;

        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) { Step(shift ? -1 : 1); return; }

        NavDirection? dir = null;
        if (InputBindings.Pressed(InputAction.MenuLeft)) dir = NavDirection.Left;
        else if (InputBindings.Pressed(InputAction.MenuRight)) dir = NavDirection.Right;
        else if (InputBindings.Pressed(InputAction.MenuUp)) dir = NavDirection.Up;
        else if (InputBindings.Pressed(InputAction.MenuDown)) dir = NavDirection.Down;
        if (dir is { } d)
        {
            if (_focused is null) { FocusFirst(); return; }
            _keyboardFocus = true;
            if (_focused.OnMove(d)) return;
            var next = Neighbour(_focused, d);
            if (next is not null) Focus(next, keyboard: true);
            return;
        }

        // Keys press only what the pointer could reach: a widget under a loading screen or a
        // full-screen advert keeps its focus but is not pressed through them.
        if (Input.ConfirmPressed && _focused is not null && _keyboardFocus && Reachable(_focused)) _focused.OnSubmit();
    }

    /// <summary>True when a press at the widget's centre would reach it (nothing covers it).</summary>
    private bool Reachable(Selectable s)
    {
        var hit = Raycast(s.RectTransform.ScreenCenter);
        return hit is not null && ClickTargetFrom(hit.GameObject) == s;
    }

    private void FocusFirst()
    {
        // The topmost canvas that has a focusable widget wins; inside it, the first in drawing order.
        Selectable? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            if (!Eligible(_selectables[i], i)) continue;
            int order = _batches.IndexOf(_selectableCanvas[i]);
            if (best is null || order > bestOrder) { best = _selectables[i]; bestOrder = order; }
        }
        if (best is not null) Focus(best, keyboard: true);
    }

    private void Step(int by)
    {
        int n = _selectables.Count;
        if (n == 0) return;
        int start = _focused is null ? (by > 0 ? -1 : 0) : _selectables.IndexOf(_focused);
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + by * k) % n + n) % n;
            if (Eligible(_selectables[i], i)) { Focus(_selectables[i], keyboard: true); return; }
        }
    }

    /// <summary>The nearest focusable widget in a direction on screen, favouring ones straight ahead.</summary>
    private Selectable? Neighbour(Selectable from, NavDirection d)
    {
        var origin = from.RectTransform.ScreenCenter;
        var axis = d switch
        {
            NavDirection.Left => new Vector2(-1, 0),
            NavDirection.Right => new Vector2(1, 0),
            NavDirection.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || !Eligible(s, i)) continue;
            var delta = s.RectTransform.ScreenCenter - origin;
            float along = Vector2.Dot(delta, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(delta.X * axis.Y - delta.Y * axis.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Moves every shown selectable's tint towards the one its state asks for.</summary>
    private void UpdateTints(float dt)
    {
        foreach (var s in _selectables)
        {
            var g = s.TargetGraphic;
            if (!g.IsAlive()) continue;
            var target = s.TargetTint(_keyboardFocus);
            float fade = s.Colors.FadeDuration;
            g!.StateTint = fade <= 0 ? target : Rendering.Color.Lerp(g.StateTint, target, Math.Clamp(dt / fade, 0f, 1f));
            g.Focused = s.Focused && _keyboardFocus;
        }
    }
}
