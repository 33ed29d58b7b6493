namespace Lanfall.Platform;

/// <summary>A list of handlers called with a value (a slider's value, a field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int SubscriberCount => _listeners.Count;

    public void Subscribe(Action<T> listener) => _listeners.Add(listener);

    public void Unsubscribe(Action<T> listener) => _listeners.Remove(listener);

    public void UnsubscribeAll() => _listeners.Clear();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke(T value)
    {
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i](value);
    }
}
