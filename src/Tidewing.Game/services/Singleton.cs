using Tidewing.Engine.Core;

namespace Tidewing.Game.Services;

/// <summary>
/// Base of the game's service components: one shared instance per type, found in the loaded scenes or made on
/// demand through <see cref="Ins"/>, and kept across scene loads when <see cref="isPersisitent"/> is set.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;

    // Each kind of service signs up once, so that a new world forgets every registration (WorldStatics.Reset).
    static Singleton() => SingletonRegistry.Add(ForgetInstance);

    /// <summary>Keeps the instance's object alive across scene loads; set in the scene.</summary>
    public bool isPersisitent;

    /// <summary>The registered instance; searched for in the loaded scenes, or made on a new object, when there is none.</summary>
    public static T Ins
    {
        get
        {
            if (_instance.Exists()) return _instance!;
            var world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Ins needs a running world");
            var found = world.FindComponent<T>();
            if (found is not null)
            {
                _instance = found;
                return found;
            }
            var go = world.CreateObject(typeof(T).Name);
            // The wake-up step registers the new component as it is added (or, inside a scene under construction,
            // recognises the registration made here when the scene starts).
            _instance = go.AddComponent<T>();
            return _instance;
        }
    }

    /// <summary>True while an instance is registered and alive; unlike <see cref="Ins"/>, this never creates one.</summary>
    public static bool HasInstance => _instance.Exists();

    protected sealed override void OnCreate() => WakeUp();

    protected sealed override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        OnTeardown();
    }

    /// <summary>
    /// Registers this component, or destroys its whole object when another instance is already registered.
    /// A lookup through <see cref="Ins"/> may have registered this very component before it woke; it then stays.
    /// </summary>
    protected void WakeUp()
    {
        if (_instance.Exists() && !ReferenceEquals(_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _instance = (T)this;
        if (isPersisitent) World.KeepAcrossLoads(GameObject);
        OnWake();
    }

    /// <summary>Runs after a successful wake-up, on the registered instance only.</summary>
    protected virtual void OnWake() { }

    /// <summary>Runs when the component is destroyed, after the registration was cleared.</summary>
    protected virtual void OnTeardown() { }

    /// <summary>Forgets the registration; a new world starts without one.</summary>
    internal static void ForgetInstance() => _instance = null;
}

/// <summary>The registrations of every kind of <see cref="Singleton{T}"/> in use, for <see cref="WorldStatics.Reset"/>.</summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> Forgets = new();

    internal static void Add(Action forget)
    {
        lock (Forgets) Forgets.Add(forget);
    }

    internal static void ForgetAll()
    {
        lock (Forgets)
            foreach (var forget in Forgets) forget();
    }
}
