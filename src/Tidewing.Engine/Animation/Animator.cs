using Tidewing.Engine.Core;

namespace Tidewing.Engine.Animation;

/// <summary>What an animator plays now.</summary>
public readonly record struct AnimatorStateInfo(string Name, double NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays a controller's state machine on its object: parameters set by the game's components choose the state, each
/// state's clip poses the model's parts, and key-frame events call operations on the object's components. Runs after
/// the per-frame moments, in game time; a time scale of 0 holds it still.
/// </summary>
public sealed class Animator : Component, IAnimationTicker
{
    /// <summary>The state machine; animators of the same kind of model share one.</summary>
    public AnimatorController? Controller;

    /// <summary>Rate of every state (1 = as made).</summary>
    public float Speed = 1f;

    private AnimatorRuntime? _runtime;

    private int _tickSlot = -1;
    int ISlotted.Slot { get => _tickSlot; set => _tickSlot = value; }

    // Created switched off (a pooled copy, an enemy waiting for its wave): it finds its parts now rather than at its
    // first frame in play.
    protected override void OnCreate()
    {
        if (GameObject.ActiveInHierarchy) return;
        Runtime.BindStates();
        PrepareEventReceivers();
    }

    protected override void OnBegin() => PrepareEventReceivers();

    /// <summary>
    /// Finds now which components of the object answer the clips' key-frame events: the first time a kind of
    /// component meets an event name costs a reflective search and a compiled call, with the level rather than at
    /// the event's first firing in play.
    /// </summary>
    private void PrepareEventReceivers()
    {
        if (Controller is null) return;
        var states = Controller.States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Clip is not { } clip) continue;
            var events = clip.EventArray;
            for (int k = 0; k < events.Length; k++) MessageDispatch.Prepare(GameObject, events[k].Function, events[k].Argument.HasValue);
        }
    }

    protected override void OnEnabled()
    {
        AnimationModule.Of(World).Add(this);
        // Being switched on starts the model again from its default state; parameters keep their values.
        if (_runtime is not null && ReferenceEquals(_runtime.Owner, GameObject)) _runtime.NeedsEnter = true;
    }

    protected override void OnDisabled() => AnimationModule.Of(World).Remove(this);

    protected override void OnDestroyed() => AnimationModule.Of(World).Remove(this);

    // ---- Parameters ----

    public void SetBool(string name, bool value) => Runtime.Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Runtime.Get(name, AnimatorParameterType.Bool) != 0f;
    public void SetFloat(string name, float value) => Runtime.Set(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Runtime.Get(name, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => Runtime.Set(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)Runtime.Get(name, AnimatorParameterType.Int);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, which uses it up.</summary>
    public void SetTrigger(string name) => Runtime.Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Runtime.Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether a trigger is set and not yet used up.</summary>
    public bool GetTrigger(string name) => Runtime.Get(name, AnimatorParameterType.Trigger) != 0f;

    // ---- State ----

    /// <summary>The state playing now (the destination while a fade runs); its name is "" before the first frame.</summary>
    public AnimatorStateInfo GetCurrentStateInfo() => Runtime.StateInfo();

    public string CurrentStateName => Runtime.CurrentState?.Name ?? "";

    /// <summary>True while a fade between two states runs.</summary>
    public bool IsInTransition => Runtime.Fading;

    /// <summary>Switches to the state named <paramref name="stateName"/> at once, from the start of its clip.</summary>
    public bool Play(string stateName) => Runtime.Play(stateName, 0f);

    /// <summary>Fades to the state named <paramref name="stateName"/> over <paramref name="fadeSeconds"/>.</summary>
    public bool CrossFade(string stateName, float fadeSeconds) => Runtime.Play(stateName, fadeSeconds);

    /// <summary>Finds the animated parts again (after parts were added to or removed from the model).</summary>
    public void Rebind() => Runtime.Rebind();

    void IAnimationTicker.Tick(float deltaSeconds) => Runtime.Tick(deltaSeconds * (float.IsNaN(Speed) ? 0f : MathF.Max(0f, Speed)));

    /// <summary>
    /// The working state lives in its own object so that a copy made from a template, which shares it at first,
    /// notices it belongs to the template and makes its own.
    /// </summary>
    private AnimatorRuntime Runtime
    {
        get
        {
            var owner = GameObject;
            if (_runtime is null || !ReferenceEquals(_runtime.Owner, owner) || !ReferenceEquals(_runtime.Controller, Controller))
                _runtime = new AnimatorRuntime(this, owner, Controller, _runtime);
            return _runtime;
        }
    }
}
