namespace Oozaria.Engine;

/// <summary>A list of handlers that UI components raise (a button's click, a toggle's change, ...).</summary>
public class UiEvent
{
    readonly List<Action> listeners = new();
    Action[] snapshot = Array.Empty<Action>();
    bool dirty;

    public UiEvent() { }

    /// <summary>A copy with the same handlers (used when a UI subtree is instantiated).</summary>
    public UiEvent(UiEvent source) => listeners.AddRange(source.listeners);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action a) { listeners.Add(a ?? throw new ArgumentNullException(nameof(a))); dirty = true; }

    public void RemoveListener(Action a) { if (listeners.Remove(a)) dirty = true; }

    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    /// <summary>Calls every handler in the order added; handlers added or removed meanwhile take effect next time.
    /// A handler that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        if (dirty || snapshot.Length != listeners.Count) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var a in snapshot)
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "UI event handler"); }
        }
    }
}

/// <summary>A UI event that passes one value (a toggle's state, a slider's value, a scroll position, ...).</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();
    bool dirty;

    public UiEvent() { }

    public UiEvent(UiEvent<T> source) => listeners.AddRange(source.listeners);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> a) { listeners.Add(a ?? throw new ArgumentNullException(nameof(a))); dirty = true; }

    public void RemoveListener(Action<T> a) { if (listeners.Remove(a)) dirty = true; }

    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    public void Invoke(T value)
    {
        if (dirty || snapshot.Length != listeners.Count) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var a in snapshot)
        {
            try { a(value); }
            catch (Exception ex) { Log.Exception(ex, "UI event handler"); }
        }
    }
}
