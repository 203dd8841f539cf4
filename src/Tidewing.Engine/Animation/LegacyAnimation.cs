using Tidewing.Engine.Core;

namespace Tidewing.Engine.Animation;

/// <summary>
/// Plays clips by name on its object without a state machine: <c>Play("walk")</c>, <c>Play("idle")</c>. Playing the
/// clip that already plays carries on without starting it again, so it can be called every frame. A cross-fade
/// blends from the present pose. Key-frame events reach the object's components as with the animator.
/// </summary>
public sealed class LegacyAnimation : Component, IAnimationTicker
{
    /// <summary>The clips this object can play, found by name.</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>The clip played on start and by <see cref="Play()"/>; the first of <see cref="Clips"/> when unset.</summary>
    public AnimationClip? Clip;

    public bool PlayAutomatically = true;

    /// <summary>Rate of play (1 = as made).</summary>
    public float Speed = 1f;

    private LegacyRuntime? _runtime;
    private int _tickSlot = -1;
    int ISlotted.Slot { get => _tickSlot; set => _tickSlot = value; }

    protected override void OnEnabled() => AnimationModule.Of(World).Add(this);
    protected override void OnDisabled() => AnimationModule.Of(World).Remove(this);
    protected override void OnDestroyed() => AnimationModule.Of(World).Remove(this);

    protected override void OnBegin()
    {
        if (PlayAutomatically && !Runtime.Playing) Play();
    }

    /// <summary>True while a clip plays; a clip that does not loop stops at its end and holds its last pose.</summary>
    public bool IsPlaying => Runtime.Playing;

    /// <summary>True while the clip named <paramref name="name"/> plays.</summary>
    public bool IsPlayingClip(string name) => Runtime.Playing && Runtime.CurrentName == name;

    /// <summary>The clip playing or last played, or null.</summary>
    public AnimationClip? CurrentClip => Runtime.Cursor.Clip;

    /// <summary>Seconds into the present pass of the current clip.</summary>
    public float ClipTime => Runtime.Cursor.Time;

    public void AddClip(AnimationClip clip)
    {
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i].Name == clip.Name) { Clips[i] = clip; return; }
        Clips.Add(clip);
    }

    public AnimationClip? GetClip(string name)
    {
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i].Name == name) return Clips[i];
        if (Clip is not null && Clip.Name == name) return Clip;
        return null;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        var clip = Clip ?? (Clips.Count > 0 ? Clips[0] : null);
        return clip is not null && Runtime.Play(clip, 0f);
    }

    /// <summary>Plays the clip named <paramref name="name"/> at once; false (and a warning) when there is none.</summary>
    public bool Play(string name) => CrossFade(name, 0f);

    /// <summary>Fades to the clip named <paramref name="name"/> over <paramref name="fadeSeconds"/>.</summary>
    public bool CrossFade(string name, float fadeSeconds = 0.3f)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Runtime.Warn($"no clip '{name}'");
            return false;
        }
        return Runtime.Play(clip, fadeSeconds);
    }

    /// <summary>Stops playing; the parts keep their present pose.</summary>
    public void Stop() => Runtime.Stop();

    void IAnimationTicker.Tick(float deltaSeconds) => Runtime.Tick(deltaSeconds * (float.IsNaN(Speed) ? 0f : MathF.Max(0f, Speed)));

    private LegacyRuntime Runtime
    {
        get
        {
            if (_runtime is null || !ReferenceEquals(_runtime.Owner, GameObject)) _runtime = new LegacyRuntime(this, GameObject);
            return _runtime;
        }
    }

    private sealed class LegacyRuntime : IClipEventSink
    {
        private readonly LegacyAnimation _component;
        private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
        private HashSet<string>? _warned;
        private ClipCursor _from;
        private bool _fading;
        private float _fadeElapsed, _fadeDuration;
        private int _generation;

        public LegacyRuntime(LegacyAnimation component, GameObject owner)
        {
            _component = component;
            Owner = owner;
        }

        public GameObject Owner { get; }
        public ClipCursor Cursor;
        public bool Playing;
        public string? CurrentName => Cursor.Clip?.Name;

        public bool Play(AnimationClip clip, float fade)
        {
            if (Playing && ReferenceEquals(Cursor.Clip, clip) && !Cursor.Finished) return true;
            _fading = fade > 0f && Playing && Cursor.Clip is not null;
            if (_fading)
            {
                _from = Cursor;
                _fadeElapsed = 0f;
                _fadeDuration = fade;
            }
            Playing = true;
            int generation = ++_generation;
            Cursor.Start(clip, this);
            if (generation == _generation && !_fading) Pose();
            return true;
        }

        public void Stop()
        {
            Playing = false;
            _fading = false;
            _generation++;
        }

        public void Tick(float dt)
        {
            if (!Playing) return;
            int generation = _generation;
            if (_fading)
            {
                _fadeElapsed += dt;
                _from.Advance(dt, this);
                if (generation != _generation) return;
            }
            if (!Cursor.Advance(dt, this) || generation != _generation) return;
            Pose();
            if (Cursor.Finished && !_fading) Playing = false;
        }

        private void Pose()
        {
            if (_fading)
            {
                float w = _fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f;
                if (w < 1f)
                {
                    Apply(_from, 1f);
                    Apply(Cursor, w);
                    return;
                }
                _fading = false;
            }
            Apply(Cursor, 1f);
        }

        private void Apply(in ClipCursor cursor, float weight)
        {
            var clip = cursor.Clip;
            if (clip is null) return;
            if (!_bindings.TryGetValue(clip, out var b) || !b.IsCurrent)
                _bindings[clip] = b = new ClipBinding(clip, Owner.Transform, Warn);
            b.Apply(cursor.Time, weight);
        }

        bool IClipEventSink.Fire(AnimationClip clip, AnimationEvent e)
        {
            int generation = _generation;
            if (Owner.SendMessage(e.Function, e.Argument) == 0) Warn($"clip '{clip.Name}' calls '{e.Function}', which no component of '{Owner.Name}' has");
            return generation == _generation && _component.IsActiveAndEnabled;
        }

        public void Warn(string message)
        {
            _warned ??= new HashSet<string>();
            if (_warned.Add(message)) Owner.World.Log.Warning($"Animation on '{Owner.Name}': {message}");
        }
    }
}
