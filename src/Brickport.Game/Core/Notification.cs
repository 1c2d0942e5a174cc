namespace Brickport.Game.Core;

/// <summary>
/// The listeners of one notification, called synchronously in registration order. Subscribing copies the list,
/// so raising allocates nothing and a listener may subscribe or unsubscribe while it is being called (the change
/// applies from the next raise). A listener that throws is logged and the rest still hear the notification.
/// </summary>
public sealed class Notification
{
    private Action[] _listeners = [];

    public string category { get; }

    public Notification(string category) => this.category = category;

    public int Count => _listeners.Length;

    public bool HasListeners => _listeners.Length > 0;

    public void Add(Action? listener)
    {
        if (listener is not null) _listeners = ListenerArrays.With(_listeners, listener);
    }

    /// <summary>Removes the last registration of this listener, as a multicast delegate would.</summary>
    public void Remove(Action? listener)
    {
        if (listener is not null) _listeners = ListenerArrays.Without(_listeners, listener);
    }

    public void Clear() => _listeners = [];

    public void Raise()
    {
        var ls = _listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](); }
            catch (Exception e) { Log.Error(category, $"A listener failed: {e}"); }
        }
    }
}

/// <summary>A notification with one argument; see <see cref="Notification"/>.</summary>
public sealed class Notification<T>
{
    private Action<T>[] _listeners = [];

    public string category { get; }

    public Notification(string category) => this.category = category;

    public int Count => _listeners.Length;

    public bool HasListeners => _listeners.Length > 0;

    public void Add(Action<T>? listener)
    {
        if (listener is not null) _listeners = ListenerArrays.With(_listeners, listener);
    }

    public void Remove(Action<T>? listener)
    {
        if (listener is not null) _listeners = ListenerArrays.Without(_listeners, listener);
    }

    public void Clear() => _listeners = [];

    public void Raise(T arg)
    {
        var ls = _listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](arg); }
            catch (Exception e) { Log.Error(category, $"A listener failed: {e}"); }
        }
    }
}

/// <summary>A notification with two arguments; see <see cref="Notification"/>.</summary>
public sealed class Notification<T1, T2>
{
    private Action<T1, T2>[] _listeners = [];

    public string category { get; }

    public Notification(string category) => this.category = category;

    public int Count => _listeners.Length;

    public bool HasListeners => _listeners.Length > 0;

    public void Add(Action<T1, T2>? listener)
    {
        if (listener is not null) _listeners = ListenerArrays.With(_listeners, listener);
    }

    public void Remove(Action<T1, T2>? listener)
    {
        if (listener is not null) _listeners = ListenerArrays.Without(_listeners, listener);
    }

    public void Clear() => _listeners = [];

    public void Raise(T1 a, T2 b)
    {
        var ls = _listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](a, b); }
            catch (Exception e) { Log.Error(category, $"A listener failed: {e}"); }
        }
    }
}

internal static class ListenerArrays
{
    public static T[] With<T>(T[] current, T listener) where T : Delegate
    {
        var next = new T[current.Length + 1];
        Array.Copy(current, next, current.Length);
        next[^1] = listener;
        return next;
    }

    public static T[] Without<T>(T[] current, T listener) where T : Delegate
    {
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(listener)) continue;
            var next = new T[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            return next;
        }
        return current;
    }
}
