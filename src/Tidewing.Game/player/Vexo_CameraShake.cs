using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Timing;

namespace Tidewing.Game.Player;

/// <summary>
/// Shakes a camera for a short time: it is pushed back and forth along the line toward this object (the source) and
/// its rotation wobbles with smooth noise, both fading along <see cref="ShakeCurve"/> and weaker the farther the camera
/// is from the source. Only the shake component enabled last runs its shake.
/// </summary>
public sealed class Vexo_CameraShake : Component
{
    public AnimationCurve ShakeCurve = AnimationCurve.EaseOut01();
    public float Duration = 2f;
    public float Speed = 22f;
    public float Magnitude = 1f;
    public float DistanceForce = 100f;
    public float RotationDamper = 2f;
    public bool IsEnabled = true;
    public Camera? Cam;
    private bool isPlaying;
    public bool canUpdate;
    // Where the camera sat, relative to its parent, before the first push since the last reset.
    private Vector3 _restLocalPosition;
    private bool _pushed;
    // The shake is made once, and what a run keeps between frames lives here: a shake starts without garbage.
    private readonly ReusableRoutine _shake;
    private float _elapsed;
    private Transform? _camT;
    private Vector3 _originalCamRotation;
    private Vector3 _direction;
    private float _time;
    private float _randomStart;
    private float _distanceDamper;
    private Vector3 _oldRotation;

    public Vexo_CameraShake() => _shake = new ReusableRoutine(Shake);

    // Scratch list: switching a shake on makes no list of the others. The shake's own, made with it, for a static
    // one would be made at the first switch-on (the stage's, at the first form switch in the middle of play).
    private readonly List<Vexo_CameraShake> _others = new(4);

    // The stage's shake is made with the level and first runs at the first form switch.
    protected override void OnCreate() => PrepareRoutine(_shake);

    protected override void OnEnabled()
    {
        isPlaying = true;
        var others = _others;
        others.Clear();
        World.FindComponents(others);
        for (int i = 0; i < others.Count; i++) others[i].canUpdate = false;
        others.Clear();
        canUpdate = true;
    }

    protected override void OnUpdate()
    {
        if (isPlaying && IsEnabled)
        {
            isPlaying = false;
            PlayShake();
        }
    }

    /// <summary>Restarts the shake from the beginning.</summary>
    public void PlayShake()
    {
        // A restart comes mid-push; the place to come back to is where the camera was before the first one.
        if (!_pushed && Cam.Exists())
        {
            _restLocalPosition = Cam!.Transform.LocalPosition;
            _pushed = true;
        }
        StopAllRoutines();
        StartRoutine(_shake);
    }

    /// <summary>
    /// Puts the camera's rotation relative to its parent back to none, and the camera back where it sat before the
    /// shakes since the last reset: the push does not end where it began, and shake after shake would walk the camera
    /// away from its source.
    /// </summary>
    public void ResetCam()
    {
        if (!Cam.Exists()) return;
        Cam!.Transform.LocalRotation = Quaternion.Identity;
        if (_pushed) Cam.Transform.LocalPosition = _restLocalPosition;
        _pushed = false;
    }

    /// <summary>Step 0 sets the run up; every step (the first too) moves the camera once, until the time is up.</summary>
    private Wait? Shake(int step)
    {
        if (step == 0)
        {
            if (!Cam.Exists()) return null;
            _elapsed = 0f;
            _camT = Cam!.Transform;
            _originalCamRotation = _camT.EulerAngles;
            var toSource = Transform.Position - _camT.Position;
            _direction = toSource.LengthSquared() > 1e-12f ? Vector3.Normalize(toSource) : Vector3.Zero;
            _time = 0f;
            _randomStart = World.Random.Range(-1000f, 1000f);
            _distanceDamper = 1f - Math.Clamp(toSource.Length() / DistanceForce, 0f, 1f);
            _oldRotation = Vector3.Zero;
        }
        if (!(_elapsed < Duration && canUpdate)) return null;
        var camT = _camT!;
        float dt = Time.DeltaTime;
        _elapsed += dt;
        float t = _elapsed / Duration;
        float amount = ShakeCurve.Evaluate(t) * _distanceDamper;
        _time += amount * dt;

        camT.Position -= _direction * (0.5f * Magnitude * amount * MathF.Sin(_time * Speed) * dt);

        float n = _randomStart + t * Speed / 10f;
        float a = World.Noise.Sample(n, 0f);
        float b = World.Noise.Sample(n + 1000f, n + 1000f);
        float c = World.Noise.Sample(0f, n);

        // Something else turned the camera since the last step: wobble around its new rotation.
        if (Rotations.Differ(Rotations.FromEuler(_originalCamRotation + _oldRotation), camT.Rotation))
            _originalCamRotation = camT.EulerAngles;

        float w = amount * MathF.Sin(_time * Speed) * Magnitude;
        _oldRotation = new Vector3(
            (2f * b - 1f + 0.5f) * w * RotationDamper,
            (2f * a - 1f + 0.3f) * w * RotationDamper,
            (2f * c - 1f + 0.3f) * w * RotationDamper);
        camT.Rotation = Rotations.FromEuler(_originalCamRotation + _oldRotation);
        return Wait.NextFrame;
    }
}
