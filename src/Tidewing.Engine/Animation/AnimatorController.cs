namespace Tidewing.Engine.Animation;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }

/// <summary>A named parameter of a controller with the value an animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

/// <summary>
/// The state machine of one kind of model, shared by every animator that plays it: parameters, states with their
/// clips, the default state, transitions from a state or from any state. Build it once at start-up.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private AnimatorState? _default;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried before the present state's own, from whatever state plays.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>Changes whenever the controller is edited, so running animators pick the change up.</summary>
    public int Version { get; private set; }

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value is not null && !_states.Contains(value)) throw new ArgumentException($"controller '{Name}' has no state '{value.Name}'");
            _default = value;
            Version++;
        }
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"controller '{Name}': a parameter needs a name");
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'");
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Version++;
        return this;
    }

    /// <summary>The index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Adds a state that plays <paramref name="clip"/> (none holds the pose).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) is not null) throw new ArgumentException($"controller '{Name}' already has a state '{name}'");
        var state = new AnimatorState(this, _states.Count, name, clip) { Speed = speed };
        _states.Add(state);
        Version++;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; add its conditions on the result.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        Own(from);
        Own(to);
        var t = new AnimatorTransition(this, to);
        from.AddTransition(t);
        Version++;
        return t;
    }

    /// <summary>A transition taken from whatever state plays (by default also from the destination itself).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        Own(to);
        var t = new AnimatorTransition(this, to);
        _anyStateTransitions.Add(t);
        Version++;
        return t;
    }

    internal void Touch() => Version++;

    internal int RequireParameter(string name, string what)
    {
        int i = ParameterIndex(name);
        if (i < 0) throw new ArgumentException($"controller '{Name}': {what} uses parameter '{name}', which it does not have");
        return i;
    }

    private void Own(AnimatorState state)
    {
        if (!ReferenceEquals(state.Controller, this)) throw new ArgumentException($"state '{state.Name}' belongs to another controller than '{Name}'");
    }

    public override string ToString() => Name;
}

/// <summary>A state of a controller: the clip it plays, at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip)
    {
        Controller = controller;
        Index = index;
        Name = name;
        Clip = clip;
    }

    public AnimatorController Controller { get; }
    public int Index { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }

    /// <summary>Play rate of the clip (1 = as made; never below 0).</summary>
    public float Speed
    {
        get => _speed;
        set { _speed = float.IsNaN(value) ? 0f : MathF.Max(0f, value); Controller.Touch(); }
    }
    private float _speed = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal void AddTransition(AnimatorTransition t) => _transitions.Add(t);

    public override string ToString() => Name;
}

/// <summary>How a condition compares a parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,
    /// <summary>A bool is false or a trigger is not set.</summary>
    IfNot,
    Greater,
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter (by index in its controller).</summary>
public sealed record AnimatorCondition(string Parameter, int ParameterIndex, ConditionMode Mode, float Threshold);

/// <summary>
/// A way from one state to another: taken when all its conditions hold and, when it has an exit time, once the
/// playing state has run that fraction of its clip. The triggers it tests are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Fraction of the clip (1 = its end; a looping clip is tested at that point of each pass).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds over which the destination fades in over the state being left; 0 switches at once.</summary>
    public float FadeDuration { get; private set; }

    /// <summary>For transitions from any state: whether it may restart its destination while that plays.</summary>
    public bool CanTransitionToSelf { get; private set; } = true;

    /// <summary>Requires a bool to be true or a trigger to be set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If, 0f);

    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition WhenNot(string parameter) => When(parameter, ConditionMode.IfNot, 0f);

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold)
    {
        int index = _controller.RequireParameter(parameter, $"a transition to '{Destination.Name}'");
        var type = _controller.Parameters[index].Type;
        bool valid = mode switch
        {
            ConditionMode.If or ConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type == AnimatorParameterType.Int,
        };
        if (!valid) throw new ArgumentException($"controller '{_controller.Name}': condition {mode} does not apply to {type} parameter '{parameter}'");
        _conditions.Add(new AnimatorCondition(parameter, index, mode, threshold));
        _controller.Touch();
        return this;
    }

    /// <summary>Waits until the playing state has run <paramref name="normalizedTime"/> of its clip.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        _controller.Touch();
        return this;
    }

    public AnimatorTransition WithFade(float seconds)
    {
        FadeDuration = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        _controller.Touch();
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow)
    {
        CanTransitionToSelf = allow;
        _controller.Touch();
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
