/*
 * Keeps listeners in a list and calls them in the order they were added, with or without an
 * argument. Invoke runs over an array copy that is reused until the list changes, so raising an
 * unchanged event allocates no new array.
 */
namespace Brickport.Engine.UI;

/// <summary>A list of listeners; safe to change while it is being raised.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public void AddListener(Action a)
    {
        _listeners.Add(a);
        _snapshot = null;
    }

    public void RemoveListener(Action a)
    {
        // Removes one matching entry, so a listener added twice is still called once.
        _listeners.Remove(a);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        // A listener removed during this loop is still called in it, and one added waits for the
        // next Invoke.
        var s = _snapshot ??= _listeners.ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            // Caught one by one, so a failing listener does not stop those after it.
            try { s[i](); }
            catch (Exception e) { Log.Error("UI", $"A UI listener failed: {e}"); }
        }
    }
}

public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public void AddListener(Action<T> a)
    {
        _listeners.Add(a);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> a)
    {
        _listeners.Remove(a);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        var s = _snapshot ??= _listeners.ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { Log.Error("UI", $"A UI listener failed: {e}"); }
        }
    }
}
