/*
 * Holds callbacks in a list and calls them one after another on the invoking thread, logging what
 * a listener throws so that the later ones still run. The generic type works the same way and
 * hands its value to each listener.
 */
namespace Roost.Platform.Core;

/// <summary>A bindable event: listeners are added and removed, and the event fires them in order.</summary>
public sealed class GameEvent
{
    readonly List<Action> _listeners = new(2);

    public int ListenerCount => _listeners.Count;

    /// <summary>
    /// Null is ignored, but duplicates are kept: a listener added twice runs twice, and one
    /// RemoveListener call takes away one entry.
    /// </summary>
    public void AddListener(Action listener) { if (listener != null) _listeners.Add(listener); }
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // The count is read again on each pass, so a listener added during the firing is called in
        // it too.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Debug.LogError("Event listener failed: " + e); }
        }
    }
}

/// <summary>A bindable event with one argument.</summary>
public sealed class GameEvent<T>
{
    readonly List<Action<T>> _listeners = new(2);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { if (listener != null) _listeners.Add(listener); }
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Debug.LogError("Event listener failed: " + e); }
        }
    }
}
