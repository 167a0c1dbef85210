namespace Stuntway.Engine.Ui;

/// <summary>
/// The actions bound to a widget event (a button's click), run in the order added. A failing action
/// is logged and the rest still run. Main thread only.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _actions = new();

    public int Count => _actions.Count;
    public void AddListener(Action action) => _actions.Add(action);
    public void RemoveListener(Action action) => _actions.Remove(action);
    public void RemoveAllListeners() => _actions.Clear();

    public void Invoke()
    {
        // Listeners added while running wait for the next invocation.
        int n = _actions.Count;
        for (int i = 0; i < n && i < _actions.Count; i++)
        {
            try { _actions[i](); }
            catch (Exception e) { Log.Error($"widget action failed: {e}"); }
        }
    }

    /// <summary>A separate list with the same actions (for copies of widgets).</summary>
    public UiEvent Clone()
    {
        var c = new UiEvent();
        c._actions.AddRange(_actions);
        return c;
    }
}
