using Tidewing.Engine.Physics;
using Tidewing.Engine.Timing;

namespace Tidewing.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a scene object. The frame loop calls its moments:
/// created, enabled, first active (before its first frame), each frame, after all per-frame work,
/// each physics step, disabled, destroyed, and the trigger reports. A component of an inactive object,
/// or a disabled component, gets no calls.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;

    internal GameObject? OwnerObject;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool DestroyRequested;
    internal MomentFlags Moments;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;

    // Where the world's per-moment lists find this component's slot in each.
    internal readonly struct UpdateSlotOf : ISlotAccess<Component>
    {
        public int Get(Component c) => c.UpdateSlot;
        public void Set(Component c, int slot) => c.UpdateSlot = slot;
    }

    internal readonly struct LateSlotOf : ISlotAccess<Component>
    {
        public int Get(Component c) => c.LateSlot;
        public void Set(Component c, int slot) => c.LateSlot = slot;
    }

    internal readonly struct FixedSlotOf : ISlotAccess<Component>
    {
        public int Get(Component c) => c.FixedSlot;
        public void Set(Component c, int slot) => c.FixedSlot = slot;
    }

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject GameObject => OwnerObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public GameTime Time => GameObject.World.Time;
    public string Name => OwnerObject?.Name ?? GetType().Name;
    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch. Switching it calls the enabled or disabled moment when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OwnerObject?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the object is active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && OwnerObject is { ActiveInHierarchy: true } && !IsDestroyed;

    internal bool IsAliveForRoutines => !IsDestroyed && OwnerObject is { ActiveInHierarchy: true, IsDestroyed: false };

    // ---- Moments ----
    /// <summary>Runs once, when the component is created on an active object (or when its object first becomes active).</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    /// <summary>Runs once, before the component's first frame.</summary>
    protected virtual void OnBegin() { }
    protected virtual void OnUpdate() { }
    /// <summary>Runs each frame after every component's per-frame moment.</summary>
    protected virtual void OnLateUpdate() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerStayed(Collider other) { }
    protected virtual void OnTriggerLeft(Collider other) { }
    protected virtual void OnCollisionEntered(Collision collision) { }

    // The frame loop reaches the protected moments through these.
    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunBegin() => OnBegin();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunTriggerStayed(Collider other) => OnTriggerStayed(other);
    internal void RunTriggerLeft(Collider other) => OnTriggerLeft(other);
    internal void RunCollisionEntered(Collision collision) => OnCollisionEntered(collision);

    // ---- Lookups ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // ---- Timed sequences ----
    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => World.Routines.Start(this, steps);

    /// <summary>Starts a routine made once (its first step runs at once), stopping its run still going if there is one.</summary>
    public Routine StartRoutine(ReusableRoutine steps) => World.Routines.Start(this, steps);

    /// <summary>Makes a routine's record ahead of its first start (with the level rather than in play); starts nothing.</summary>
    public void PrepareRoutine(ReusableRoutine steps) => RoutineRunner.Prepare(this, steps);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A component's routine call, beside StartRoutine and StopAllRoutines")]
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) RoutineRunner.Stop(routine);
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after a delay in game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Scheduled.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => World.Scheduled.Cancel(this, methodName);

    public void CancelInvoke() => World.Scheduled.CancelAll(this);

    public bool IsInvoking(string methodName) => World.Scheduled.IsScheduled(this, methodName);

    // ---- Object helpers ----
    public void Destroy(GameObject? obj, float delaySeconds = 0f) { if (obj is not null) World.Destroy(obj, delaySeconds); }
    public void Destroy(Component? component, float delaySeconds = 0f) { if (component is not null) World.Destroy(component, delaySeconds); }
    public GameObject Instantiate(GameObject template) => World.Instantiate(template);
    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => World.Instantiate(template, position, rotation);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Clears what the engine keeps on a component, for a fresh copy made from a template.</summary>
    /// <summary>Runs as the component is put on its object (or a copy of it on the copied object), active or not.</summary>
    internal virtual void Attached() { }

    /// <summary>Runs as the component is destroyed, whether or not it was ever created.</summary>
    internal virtual void Finished() { }

    internal void ResetEngineState()
    {
        OwnerObject = null;
        Created = Started = StartQueued = EnabledCalled = DestroyRequested = false;
        IsDestroyed = false;
        UpdateSlot = LateSlot = FixedSlot = -1;
    }
}

[Flags]
internal enum MomentFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
    /// <summary>Overrides the collision report; physics builds a report only for objects that have one.</summary>
    Collision = 8,
}
