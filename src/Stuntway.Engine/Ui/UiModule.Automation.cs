namespace Stuntway.Engine.Ui;

public sealed partial class UiModule
{
    /// <summary>
    /// Presses and releases the pointer at the centre of <paramref name="widget"/> through the normal
    /// routing, at once (scripts and tests). Fails, with a message naming the widget, when it is gone
    /// or hidden, carries nothing that takes a click, is not interactable, or another widget covers its
    /// centre.
    /// </summary>
    public bool Click(GameObject? widget, out string error)
    {
        error = "";
        if (!widget.IsAlive()) { error = "no such widget"; return false; }
        var path = PathOf(widget!);
        // A click between frames finds the scene as a player's click would, in the frame: with what
        // loaded last frame already started (a scene that has just loaded has had no frame yet).
        Runtime.RunPendingStarts();
        if (!widget!.ActiveInHierarchy) { error = $"widget {path} is hidden"; return false; }
        var target = ClickTarget(widget);
        if (target is null) { error = $"widget {path} has nothing that can be clicked"; return false; }
        Layout();
        var rt = widget.GetComponent<RectTransform>();
        if (rt is null || rt.FramePass != _pass) { error = $"widget {path} is hidden"; return false; }
        if (target is Selectable s && (!s.IsInteractable() || !s.GroupsInteractable)) { error = $"widget {path} is not interactable"; return false; }
        var at = rt.ScreenCenter;
        var hit = Raycast(at);
        var reached = hit is null ? null : ClickTargetFrom(hit.GameObject);
        if (reached != target)
        {
            error = hit is null
                ? $"widget {path} cannot be hit by the pointer"
                : $"widget {path} is covered by {PathOf(hit.GameObject)}";
            return false;
        }
        PressAt(at, hit!.GameObject);
        ReleaseAt(at, hit.GameObject);
        return true;
    }

    /// <summary>The buttons, sliders and scroll bars that a click at their centre would reach now:
    /// shown, switched on, interactable and not covered, in drawing order.</summary>
    public List<ClickableWidget> ClickableWidgets()
    {
        Runtime.RunPendingStarts();
        Layout();
        var list = new List<ClickableWidget>();
        foreach (var s in _selectables)
        {
            if (!s.GroupsInteractable || !s.IsInteractable()) continue;
            var hit = Raycast(s.RectTransform.ScreenCenter);
            if (hit is null || ClickTargetFrom(hit.GameObject) != s) continue;
            list.Add(new ClickableWidget(s.GameObject, PathOf(s.GameObject), s));
        }
        return list;
    }

    /// <summary>The component on the object itself that would take a click.</summary>
    private static Component? ClickTarget(GameObject go)
    {
        foreach (var c in go.Components)
            if (c.IsActiveAndEnabled && (c is IPointerClickHandler || c is IPointerDownHandler)) return c;
        return null;
    }

    /// <summary>The nearest component from the object up through its parents that takes a press or a click.</summary>
    private static Component? ClickTargetFrom(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (ClickTarget(t.GameObject) is { } c) return c;
            if (t.GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas) break;
        }
        return null;
    }

    /// <summary>The object at a script path such as <c>Mainmenu/Canvas/Panel/Play</c>, or null.</summary>
    public GameObject? Find(string path) => Runtime.SceneManager.FindPath(path);
}
