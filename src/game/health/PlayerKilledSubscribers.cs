using Lanfall.Platform;

namespace Lanfall.Game.Health;

/// <summary>
/// The subscribers of <see cref="GameManager.onPlayerKilledCallback"/>. Used like a multicast
/// callback (<c>+=</c>, <c>-=</c>, <see cref="Invoke"/>), but a subscriber whose component has been
/// destroyed is dropped instead of called.
/// </summary>
/// <remarks>
/// The manager outlives the scenes whose session screens subscribe to it and never unsubscribe;
/// without this a kill in the next match would call a screen that no longer exists. A handler is
/// recognised as gone when its target is a destroyed component, or when the owner it was
/// subscribed with through <see cref="Add(Component, GameManager.OnPlayerKilledCallback)"/> is.
/// </remarks>
public sealed class PlayerKilledSubscribers
{
    private readonly List<(GameManager.OnPlayerKilledCallback Handler, Component? Owner)> _subscribers = [];

    /// <summary>Subscribers still listed (gone ones leave at the next raise).</summary>
    public int Count => _subscribers.Count;

    /// <summary>Subscribes a handler, kept until its target component is destroyed.</summary>
    public void Add(GameManager.OnPlayerKilledCallback handler) => _subscribers.Add((handler, handler.Target as Component));

    /// <summary>Subscribes a handler (a lambda, say) that lives as long as <paramref name="owner"/>.</summary>
    public void Add(Component owner, GameManager.OnPlayerKilledCallback handler) => _subscribers.Add((handler, owner));

    /// <summary>Removes the last subscription of a handler.</summary>
    public void Remove(GameManager.OnPlayerKilledCallback handler)
    {
        for (var i = _subscribers.Count - 1; i >= 0; i--)
        {
            if (_subscribers[i].Handler == handler)
            {
                _subscribers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Calls every live subscriber in the order of subscription; drops the gone ones.</summary>
    public void Invoke(string player, string source)
    {
        // Index loop: a handler may subscribe or unsubscribe while we run.
        for (var i = 0; i < _subscribers.Count; i++)
        {
            var (handler, owner) = _subscribers[i];
            if (owner is { IsDestroyed: true })
            {
                _subscribers.RemoveAt(i--);
                continue;
            }

            handler(player, source);
        }
    }

    public static PlayerKilledSubscribers operator +(PlayerKilledSubscribers subscribers, GameManager.OnPlayerKilledCallback handler)
    {
        subscribers.Add(handler);
        return subscribers;
    }

    public static PlayerKilledSubscribers operator -(PlayerKilledSubscribers subscribers, GameManager.OnPlayerKilledCallback handler)
    {
        subscribers.Remove(handler);
        return subscribers;
    }
}
