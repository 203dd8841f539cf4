namespace Tidewing.Engine.Events;

/// <summary>
/// An argument-less event whose listeners are wired up when a scene is built ("configured") or added while
/// the game runs. <see cref="RemoveAllListeners"/> takes away only the run-time ones.
/// Listeners that are methods of components inside a template follow the copy when the template is copied.
/// </summary>
[Serializable]
public sealed class ConfiguredEvent
{
    private readonly List<Action> _configured = new();
    private readonly List<Action> _runtime = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    /// <summary>Wires a listener as part of the scene; it survives <see cref="RemoveAllListeners"/>.</summary>
    /// <remarks>The list of listeners to call is made at once: wiring is done when a scene or template is built, and
    /// a copy of a template takes the list with it, so a copy's first hurt or death makes no garbage.</remarks>
    public void AddConfigured(Action listener) { _configured.Add(listener); TakeSnapshot(); }

    public void AddListener(Action listener) { _runtime.Add(listener); _dirty = true; }

    public void RemoveListener(Action listener)
    {
        if (_runtime.Remove(listener)) _dirty = true;
    }

    /// <summary>Removes every listener added at run time; the configured ones stay.</summary>
    public void RemoveAllListeners() { _runtime.Clear(); _dirty = true; }

    public int ConfiguredCount => _configured.Count;
    public int RuntimeCount => _runtime.Count;

    /// <summary>Calls every listener, configured ones first, each in the order it was added.</summary>
    public void Invoke()
    {
        if (_dirty) TakeSnapshot();
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++) listeners[i]();
    }

    // A listener may add or remove listeners while the event runs: it calls the list made before it started.
    private void TakeSnapshot()
    {
        int n = _configured.Count + _runtime.Count;
        var listeners = n == 0 ? Array.Empty<Action>() : new Action[n];
        _configured.CopyTo(listeners, 0);
        _runtime.CopyTo(listeners, _configured.Count);
        _snapshot = listeners;
        _dirty = false;
    }
}

/// <summary>An event with one argument, such as a slider's new value.</summary>
[Serializable]
public sealed class ConfiguredEvent<T>
{
    private readonly List<Action<T>> _configured = new();
    private readonly List<Action<T>> _runtime = new();

    public void AddConfigured(Action<T> listener) => _configured.Add(listener);
    public void AddListener(Action<T> listener) => _runtime.Add(listener);
    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _configured.Count; i++) _configured[i](value);
        for (int i = 0; i < _runtime.Count; i++) _runtime[i](value);
    }
}
