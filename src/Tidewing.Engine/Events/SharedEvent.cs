using Tidewing.Engine.Core;

namespace Tidewing.Engine.Events;

/// <summary>
/// A shared event object: listener components of any loaded scene register with it while they are enabled,
/// and raising it calls each of them.
/// </summary>
public sealed class SharedEvent
{
    private readonly List<SharedEventListener> _listeners = new();

    public SharedEvent(string name) => Name = name;

    public string Name { get; }
    public int ListenerCount => _listeners.Count;

    public void Raise()
    {
        // Iterate backwards so that a listener may unregister while it responds.
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (i < _listeners.Count) _listeners[i].Response.Invoke();
    }

    internal void Register(SharedEventListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    internal void Unregister(SharedEventListener l) => _listeners.Remove(l);
}

/// <summary>Answers a <see cref="SharedEvent"/> with its configured response while enabled.</summary>
public sealed class SharedEventListener : Component
{
    public SharedEvent? Event;
    public ConfiguredEvent Response = new();

    protected override void OnEnabled() => Event?.Register(this);
    protected override void OnDisabled() => Event?.Unregister(this);
}
