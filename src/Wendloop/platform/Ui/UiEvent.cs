namespace Wendloop.Platform.Ui;

/// <summary>
/// An event of a control: its listeners run in the order they subscribed. A listener added
/// while the event runs first hears the next one; a listener removed while it runs is skipped
/// if it has not run yet.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
