using Tidewing.Engine.Scenes;

namespace Tidewing.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and attached components.
/// Create objects through <see cref="World.CreateObject"/> or <see cref="Scene.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    internal GameObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        SceneRef = scene;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            int layer = Math.Clamp(value, 0, 31);
            if (layer == _layer) return;
            _layer = layer;
            // Physics keeps colliders apart by layer; a change reads as a move, so they are filed again.
            Transform.Touch();
        }
    }
    private int _layer;

    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested;
    internal bool Dying;

    /// <summary>True while this object belongs to a template store: it never runs and serves only as a pattern for copies.</summary>
    public bool IsTemplate => SceneRef?.IsTemplateStore == true;

    internal Scene? SceneRef;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Transform.Root.GameObject.SceneRef ?? throw new InvalidOperationException($"'{Name}' belongs to no scene");

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active and its scene is running.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.OnActiveChanged(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void SetActiveFlagOnly(bool active) => _activeSelf = active;

    public T AddComponent<T>() where T : Component, new() => (T)World.AttachComponent(this, new T());

    /// <summary>Adds a component and sets it up before any of its moments run.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return (T)World.AttachComponent(this, c);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return World.AttachComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>The first component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the public method <paramref name="method"/> on every component of this object that has one
    /// (with no argument, or with the given int). Animation key-frame events reach components this way.
    /// </summary>
    public int SendMessage(string method, int? argument = null) => MessageDispatch.Send(this, method, argument);

    public override string ToString() => Name;
}
