namespace Whirlblade.Toolkit;

/// <summary>An ordered list of listeners taking one argument: add, remove, invoke in the order added.</summary>
public class CallbackEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    /// <summary>Removes every registration of <paramref name="listener"/>; unknown listeners change nothing.</summary>
    public void RemoveListener(Action<T> listener) => listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners registered when the call starts, so a listener may add or remove others.</summary>
    public void Invoke(T argument)
    {
        if (listeners.Count == 0) return;
        if (listeners.Count == 1) { listeners[0](argument); return; }
        // The copy is a pooled list: events fire from contacts every step, and a listener may fire another.
        var called = snapshots.Count > 0 ? snapshots.Pop() : new List<Action<T>>();
        called.AddRange(listeners);
        try { foreach (var l in called) l(argument); }
        finally
        {
            called.Clear();
            snapshots.Push(called);
        }
    }

    static readonly Stack<List<Action<T>>> snapshots = new();
}
