using Tidewing.Engine.Core;

namespace Tidewing.Engine.Resources;

/// <summary>
/// Stored objects found by name and type: template objects and data records the game loads by name.
/// Content registers them at start-up; a record registered as a factory is made on first load and then shared.
/// </summary>
public sealed class ResourceStore
{
    private readonly World _world;
    private readonly Dictionary<string, object> _items = new();
    private readonly Dictionary<string, Func<object>> _factories = new();

    internal ResourceStore(World world) => _world = world;

    public void Register(string name, object item) => _items[name] = item;

    /// <summary>Registers something made when it is first loaded; every later load gets the same object.</summary>
    public void RegisterFactory(string name, Func<object> factory)
    {
        _items.Remove(name);
        _factories[name] = factory;
    }

    /// <summary>The stored object of that name if it is a T; otherwise null.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (!_items.TryGetValue(name, out var item))
        {
            if (!_factories.TryGetValue(name, out var factory)) return null;
            item = factory();
            _items[name] = item;
        }
        return item as T;
    }

    public bool Contains(string name) => _items.ContainsKey(name) || _factories.ContainsKey(name);
}
