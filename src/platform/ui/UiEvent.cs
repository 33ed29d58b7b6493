namespace Lanfall.Platform;

/// <summary>A list of handlers an element calls when something happens (a click, an edit).</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        // Index loop: a listener may add or remove listeners while we run.
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i]();
    }
}
