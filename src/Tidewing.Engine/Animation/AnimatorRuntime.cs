using Tidewing.Engine.Core;

namespace Tidewing.Engine.Animation;

/// <summary>The parameters, play heads and bound parts of one animator.</summary>
internal sealed class AnimatorRuntime : IClipEventSink
{
    private struct Slot
    {
        public AnimatorParameterType Type;
        public float Value;
        public bool Warned;
    }

    private readonly Animator _animator;
    private readonly Dictionary<string, int> _index = new();
    private Slot[] _slots;
    private int _slotCount;
    private int _declared;
    private int _controllerVersion;
    private ClipBinding?[] _bindings = Array.Empty<ClipBinding?>();
    private HashSet<string>? _warned;

    private ClipCursor _current;
    private ClipCursor _from;
    private AnimatorState? _fromState;
    private float _fadeElapsed, _fadeDuration;
    private int _generation;

    public AnimatorRuntime(Animator animator, GameObject owner, AnimatorController? controller, AnimatorRuntime? previous)
    {
        _animator = animator;
        Owner = owner;
        Controller = controller;
        _slots = new Slot[Math.Max(4, controller?.Parameters.Count ?? 0)];
        DeclareFromController();
        if (previous is not null)
        {
            // Values set before (on a template, or under another controller) carry over by name.
            foreach (var (name, i) in previous._index)
            {
                var s = previous._slots[i];
                int mine = Find(name);
                if (mine >= 0 && _slots[mine].Type == s.Type) _slots[mine].Value = s.Value;
                else if (mine < 0) Add(name, s.Type, s.Value);
            }
        }
    }

    public GameObject Owner { get; }
    public AnimatorController? Controller { get; }
    public bool NeedsEnter = true;
    public AnimatorState? CurrentState { get; private set; }
    public bool Fading => _fromState is not null;

    // ---- Parameters ----

    public void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Find(name);
        if (i < 0)
        {
            if (Controller is not null) Warn($"no parameter '{name}'");
            Add(name, type, value);
            return;
        }
        ref var slot = ref _slots[i];
        if (slot.Type != type && !(IsBoolLike(slot.Type) && IsBoolLike(type)) && !(IsNumber(slot.Type) && IsNumber(type)))
        {
            if (!slot.Warned) Warn($"parameter '{name}' is a {slot.Type}, not a {type}");
            slot.Warned = true;
            return;
        }
        slot.Value = slot.Type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    public float Get(string name, AnimatorParameterType type)
    {
        int i = Find(name);
        return i < 0 ? 0f : _slots[i].Value;
    }

    private static bool IsBoolLike(AnimatorParameterType t) => t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
    private static bool IsNumber(AnimatorParameterType t) => t is AnimatorParameterType.Float or AnimatorParameterType.Int;

    private int Find(string name) => _index.TryGetValue(name, out var i) ? i : -1;

    private int Add(string name, AnimatorParameterType type, float value)
    {
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_slotCount] = new Slot { Type = type, Value = value };
        _index[name] = _slotCount;
        return _slotCount++;
    }

    /// <summary>The controller's parameters take the first slots, in its order, so conditions reach them by index.</summary>
    private void DeclareFromController()
    {
        var c = Controller;
        _controllerVersion = c?.Version ?? 0;
        if (c is null) return;
        var ps = c.Parameters;
        var old = _slots;
        var oldIndex = new Dictionary<string, int>(_index);
        int oldCount = _slotCount;
        _slots = new Slot[Math.Max(4, ps.Count + oldCount)];
        _index.Clear();
        _slotCount = 0;
        for (int i = 0; i < ps.Count; i++)
        {
            float v = oldIndex.TryGetValue(ps[i].Name, out var o) && old[o].Type == ps[i].Type ? old[o].Value : ps[i].DefaultValue;
            Add(ps[i].Name, ps[i].Type, v);
        }
        _declared = ps.Count;
        foreach (var (name, o) in oldIndex)
            if (!_index.ContainsKey(name) && o < oldCount) Add(name, old[o].Type, old[o].Value);
        _bindings = new ClipBinding?[c.States.Count];
    }

    // ---- Playing ----

    public bool Play(string stateName, float fade)
    {
        var state = Controller?.FindState(stateName);
        if (state is null)
        {
            Warn($"no state '{stateName}'");
            return false;
        }
        NeedsEnter = false;
        Enter(state, fade);
        return true;
    }

    public void Rebind() => Array.Clear(_bindings);

    public AnimatorStateInfo StateInfo()
    {
        var s = CurrentState;
        return s is null ? new AnimatorStateInfo("", 0, 0f, false) : new AnimatorStateInfo(s.Name, _current.NormalizedTime, _current.Length, s.Clip?.Loop ?? false);
    }

    public void Tick(float dt)
    {
        var c = Controller;
        if (c is null) return;
        if (c.Version != _controllerVersion)
        {
            DeclareFromController();
            if (CurrentState is not null && (CurrentState.Index >= c.States.Count || !ReferenceEquals(c.States[CurrentState.Index], CurrentState))) NeedsEnter = true;
        }
        if (NeedsEnter)
        {
            NeedsEnter = false;
            BindAll(c);
            var first = c.DefaultState;
            if (first is null) return;
            if (!Enter(first, 0f)) return;
        }
        var state = CurrentState;
        if (state is null) return;

        int generation = _generation;
        if (_fromState is not null)
        {
            _fadeElapsed += dt;
            _from.Advance(dt * _fromState.Speed, this);
            if (generation != _generation) return;
        }
        double before = _current.NormalizedTime;
        if (!_current.Advance(dt * state.Speed, this) || generation != _generation) return;
        double after = _current.NormalizedTime;

        if (_fromState is null) TryTransitions(c, state, before, after);
        Pose();
    }

    private void TryTransitions(AnimatorController c, AnimatorState state, double before, double after)
    {
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, state)) continue;
            if (Passes(t, state, before, after)) { Take(t); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], state, before, after)) { Take(own[i]); return; }
        }
    }

    private bool Passes(AnimatorTransition t, AnimatorState state, double before, double after)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, state.Clip?.Loop ?? false, before, after)) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var cond = conds[i];
            float v = _slots[cond.ParameterIndex].Value;
            bool ok = cond.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// A clip that plays once has reached its exit time once it has run that far. A looping one is tested at that
    /// point of each pass, so a condition has to hold when the play head goes by.
    /// </summary>
    private static bool ExitTimeReached(float exit, bool loop, double before, double after)
    {
        if (!loop) return after >= exit;
        double a = before - exit, b = after - exit;
        return b >= 0 && Math.Floor(b) > Math.Floor(a);
    }

    private void Take(AnimatorTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            ref var slot = ref _slots[conds[i].ParameterIndex];
            if (slot.Type == AnimatorParameterType.Trigger) slot.Value = 0f;
        }
        Enter(t.Destination, t.FadeDuration);
    }

    private bool Enter(AnimatorState state, float fade)
    {
        if (fade > 0f && CurrentState is not null)
        {
            _fromState = CurrentState;
            _from = _current;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _fromState = null;
        }
        CurrentState = state;
        int generation = ++_generation;
        _current.Start(state.Clip, this);
        if (generation != _generation) return false;
        if (_fromState is null) Pose();
        return true;
    }

    private void Pose()
    {
        var state = CurrentState;
        if (state is null) return;
        if (_fromState is not null)
        {
            float w = _fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f;
            if (w >= 1f)
            {
                _fromState = null;
                Apply(state, _current.Time, 1f);
                return;
            }
            Apply(_fromState, _from.Time, 1f);
            Apply(state, _current.Time, w);
            return;
        }
        Apply(state, _current.Time, 1f);
    }

    /// <summary>Finds every state's parts ahead of the first frame.</summary>
    public void BindStates()
    {
        var c = Controller;
        if (c is null) return;
        if (c.Version != _controllerVersion) DeclareFromController();
        BindAll(c);
    }

    /// <summary>Finds the parts of every state at once, so that a first transition later costs nothing.</summary>
    private void BindAll(AnimatorController c)
    {
        var states = c.States;
        for (int i = 0; i < states.Count && i < _bindings.Length; i++)
        {
            var clip = states[i].Clip;
            if (clip is not null && _bindings[i] is not { IsCurrent: true }) _bindings[i] = new ClipBinding(clip, Owner.Transform, Warn);
        }
    }

    private void Apply(AnimatorState state, float time, float weight)
    {
        if (state.Clip is null || weight <= 0f) return;
        if (state.Index >= _bindings.Length) return;
        var b = _bindings[state.Index];
        if (b is null || !b.IsCurrent) _bindings[state.Index] = b = new ClipBinding(state.Clip, Owner.Transform, Warn);
        b.Apply(time, weight);
    }

    bool IClipEventSink.Fire(AnimationClip clip, AnimationEvent e)
    {
        int generation = _generation;
        int receivers = Owner.SendMessage(e.Function, e.Argument);
        if (receivers == 0) Warn($"clip '{clip.Name}' calls '{e.Function}', which no component of '{Owner.Name}' has");
        return generation == _generation && _animator.IsActiveAndEnabled;
    }

    private void Warn(string message)
    {
        _warned ??= new HashSet<string>();
        if (!_warned.Add(message)) return;
        Owner.World.Log.Warning($"Animator on '{Owner.Name}': {message}");
    }
}
