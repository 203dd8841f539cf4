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

    protected override void OnEnabled()
    {
        isPlaying = true;
        foreach (var other in World.FindComponents<Vexo_CameraShake>()) other.canUpdate = false;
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
        StartRoutine(Shake());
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

    private IEnumerator<Wait> Shake()
    {
        if (!Cam.Exists()) yield break;
        float elapsed = 0f;
        var camT = Cam!.Transform;
        var originalCamRotation = camT.EulerAngles;
        var toSource = Transform.Position - camT.Position;
        var direction = toSource.LengthSquared() > 1e-12f ? Vector3.Normalize(toSource) : Vector3.Zero;
        float time = 0f;
        float randomStart = World.Random.Range(-1000f, 1000f);
        float distanceDamper = 1f - Math.Clamp(toSource.Length() / DistanceForce, 0f, 1f);
        var oldRotation = Vector3.Zero;

        while (elapsed < Duration && canUpdate)
        {
            float dt = Time.DeltaTime;
            elapsed += dt;
            float t = elapsed / Duration;
            float amount = ShakeCurve.Evaluate(t) * distanceDamper;
            time += amount * dt;

            camT.Position -= direction * (0.5f * Magnitude * amount * MathF.Sin(time * Speed) * dt);

            float n = randomStart + t * Speed / 10f;
            float a = World.Noise.Sample(n, 0f);
            float b = World.Noise.Sample(n + 1000f, n + 1000f);
            float c = World.Noise.Sample(0f, n);

            // Something else turned the camera since the last step: wobble around its new rotation.
            if (Rotations.Differ(Rotations.FromEuler(originalCamRotation + oldRotation), camT.Rotation))
                originalCamRotation = camT.EulerAngles;

            float w = amount * MathF.Sin(time * Speed) * Magnitude;
            oldRotation = new Vector3(
                (2f * b - 1f + 0.5f) * w * RotationDamper,
                (2f * a - 1f + 0.3f) * w * RotationDamper,
                (2f * c - 1f + 0.3f) * w * RotationDamper);
            camT.Rotation = Rotations.FromEuler(originalCamRotation + oldRotation);
            yield return Wait.NextFrame;
        }
    }
}
