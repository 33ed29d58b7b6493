namespace Lanfall.Platform;

/// <summary>A list of handlers an element calls when something happens (a click, an edit).</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int SubscriberCount => _listeners.Count;

    public void Subscribe(Action listener) => _listeners.Add(listener);

    public void Unsubscribe(Action listener) => _listeners.Remove(listener);

    public void UnsubscribeAll() => _listeners.Clear();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        // Index loop: a listener may add or remove listeners while we run.
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i]();
    }
}
