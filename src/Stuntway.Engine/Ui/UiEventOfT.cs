namespace Stuntway.Engine.Ui;

/// <summary>The actions bound to a widget event with a value (a slider's new value). Main thread only.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _actions = new();

    public int Count => _actions.Count;
    public void AddListener(Action<T> action) => _actions.Add(action);
    public void RemoveListener(Action<T> action) => _actions.Remove(action);
    public void RemoveAllListeners() => _actions.Clear();

    public void Invoke(T value)
    {
        int n = _actions.Count;
        for (int i = 0; i < n && i < _actions.Count; i++)
        {
            try { _actions[i](value); }
            catch (Exception e) { Log.Error($"widget action failed: {e}"); }
        }
    }

    public UiEvent<T> Clone()
    {
        var c = new UiEvent<T>();
        c._actions.AddRange(_actions);
        return c;
    }
}
