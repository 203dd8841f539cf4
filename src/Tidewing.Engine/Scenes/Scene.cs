using Tidewing.Engine.Core;

namespace Tidewing.Engine.Scenes;

/// <summary>A set of root objects that is loaded and unloaded as a whole.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly World _world;

    internal Scene(World world, string name, int buildIndex, bool templateStore = false)
    {
        _world = world;
        Name = name;
        BuildIndex = buildIndex;
        IsTemplateStore = templateStore;
    }

    /// <summary>The world the scene belongs to.</summary>
    public World World => _world;

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>True once the scene has been loaded and until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene's objects receive their moments only while this is true.</summary>
    internal bool IsRunning { get; set; }

    internal bool IsTemplateStore { get; }

    public IReadOnlyList<GameObject> Roots => _roots;
    public int RootCount => _roots.Count;

    /// <summary>Creates an object in this scene, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => _world.CreateObjectIn(this, name, parent);

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
