/*
 * Lets code announce something to a list of callbacks, run in the order they were added on the
 * raiser's own call stack, with or without a value.
 */
namespace Chordlume.Runtime;

/// <summary>A synchronous multicast event; raising it with no listener does nothing.</summary>
public sealed class GameEvent
{
    private readonly List<Action> _listeners = new();
    public void Add(Action a) => _listeners.Add(a);
    public void Remove(Action a) => _listeners.Remove(a);
    public bool HasListeners => _listeners.Count > 0;
    public int ListenerCount => _listeners.Count;
    public void Raise()
    {
        // Iterates a copy, so a listener may add or remove listeners while it runs; the change
        // counts from the next raise. An exception ends the loop and reaches the caller.
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>A synchronous multicast event with one argument.</summary>
public sealed class GameEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public void Add(Action<T> a) => _listeners.Add(a);
    public void Remove(Action<T> a) => _listeners.Remove(a);
    public bool HasListeners => _listeners.Count > 0;
    public int ListenerCount => _listeners.Count;
    public void Raise(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}
