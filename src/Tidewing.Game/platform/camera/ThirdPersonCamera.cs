using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;

namespace Tidewing.Game.Platform.Camera;

/// <summary>
/// The walker's camera: behind and above its target, swinging round behind the target's heading while it walks ahead,
/// eased, and kept out of the ground. The walker moves relative to the way this camera looks, so a camera that swung
/// behind every sideways step would turn a held A or D into a circle; walking sideways leaves the view alone instead.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    public Transform? Target;
    public float Distance = 7f;
    public float Height = 3f;
    public float LookHeight = 1.6f;
    /// <summary>How quickly the camera swings behind a target walking straight ahead, per second.</summary>
    public float SwingSharpness = 2.5f;
    /// <summary>
    /// A target walking this many degrees or more off the view (sideways, or back towards the camera) does not swing
    /// it; nearer the view the swing comes in gradually.
    /// </summary>
    public float SwingWithinDegrees = 75f;
    /// <summary>How tightly the camera follows its place, per second.</summary>
    public float Sharpness = 8f;
    public int GroundMask = 1;
    public float GroundClearance = 0.4f;

    private float _yaw;
    private Vector3 _lastTarget;
    private bool _snapPending = true;

    /// <summary>The camera's heading in degrees.</summary>
    public float Yaw => _yaw;

    protected override void OnEnabled() => _snapPending = true;

    protected override void OnLateUpdate()
    {
        if (!Target.Exists()) return;
        float dt = Time.DeltaTime;
        var target = Target!.Position;
        if (_snapPending)
        {
            _snapPending = false;
            _yaw = Target.EulerAngles.Y;
            _lastTarget = target;
            Place(Wanted(target));
            return;
        }
        var moved = target - _lastTarget;
        moved.Y = 0f;
        _lastTarget = target;
        // Only a target on the move pulls the camera round, so standing still leaves the view alone; one walking
        // sideways or back towards the camera would spin it round, so that is left alone too.
        float off = MathF.Abs(Interp.DeltaAngle(_yaw, Target.EulerAngles.Y));
        if (dt > 0f && moved.LengthSquared() > 1e-6f && off < SwingWithinDegrees)
        {
            float sharpness = SwingSharpness * (1f - off / SwingWithinDegrees);
            _yaw = Interp.LerpAngle(_yaw, Target.EulerAngles.Y, 1f - MathF.Exp(-sharpness * dt));
        }
        Place(Interp.Lerp(Transform.Position, Wanted(target), 1f - MathF.Exp(-Sharpness * dt)));
    }

    private Vector3 Wanted(Vector3 target) => CameraOrbit.Behind(target, _yaw, Distance, Height);

    private void Place(Vector3 position) =>
        CameraOrbit.Place(Transform, World, Target!.Position + new Vector3(0f, LookHeight, 0f), position, GroundMask, GroundClearance);
}
