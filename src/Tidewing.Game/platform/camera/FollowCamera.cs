using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Maths;
using EngineCamera = Tidewing.Engine.Rendering.Camera;

namespace Tidewing.Game.Platform.Camera;

/// <summary>
/// The camera rig of a flying or swimming form: it orbits <see cref="Target"/> at <see cref="Distance"/> behind and
/// <see cref="Height"/> above it, turns its horizontal orbit angle from the "Horizontal" axis, eases toward its place
/// and stays on the near side of the ground. The form reads <see cref="HorizontalAngle"/> as its heading, so steering
/// the camera is what turns the form. The <see cref="EngineCamera"/> on the same object is the form's view.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>Degrees a second that one unit of <see cref="TurnSpeed"/> turns the orbit with the axis fully over.</summary>
    public const float DegreesPerTurnUnit = 18f;

    /// <summary>What the camera orbits and looks at.</summary>
    public Transform? Target;
    /// <summary>Horizontal distance behind the target.</summary>
    public float Distance = 10f;
    /// <summary>Height above the target.</summary>
    public float Height = 3.5f;
    /// <summary>The point looked at is this far above the target's position.</summary>
    public float LookHeight = 1f;
    /// <summary>Turn rate of the orbit; the form's controller writes its own once when it starts.</summary>
    public float TurnSpeed = 5f;
    /// <summary>How tightly the camera follows its place, per second; higher is tighter.</summary>
    public float Sharpness = 6f;
    /// <summary>Layers the camera keeps out of.</summary>
    public int GroundMask = 1;
    /// <summary>Gap kept between the camera and the ground in front of it.</summary>
    public float GroundClearance = 0.5f;

    private float _angle;
    private bool _snapPending = true;

    /// <summary>The current horizontal orbit angle in degrees, [0, 360): the way the camera, and so the form, faces.</summary>
    public float HorizontalAngle
    {
        // Until the rig has snapped behind its form, the form's own heading stands: the form reads this angle in its
        // first frame, before the rig's first late update, and would otherwise turn to wherever the rig was left.
        get => _snapPending && Target.Exists() ? Wrap(Target!.EulerAngles.Y) : _angle;
        set => _angle = Wrap(value);
    }

    /// <summary>The camera on this object, if any.</summary>
    public EngineCamera? View => GetComponent<EngineCamera>();

    // A rig switched on again (a form switch) starts behind its form's current heading rather than where it was left.
    protected override void OnEnabled() => _snapPending = true;

    protected override void OnLateUpdate()
    {
        if (!Target.Exists()) return;
        if (_snapPending)
        {
            _snapPending = false;
            Snap();
            return;
        }
        float dt = Time.DeltaTime;
        HorizontalAngle = _angle + TouchControls.Of(World).GetAxis("Horizontal") * TurnSpeed * DegreesPerTurnUnit * dt;
        var eased = Interp.Lerp(Transform.Position, WantedPosition(), 1f - MathF.Exp(-Sharpness * dt));
        Place(eased);
    }

    /// <summary>Jumps to the place behind the target's heading, with no easing.</summary>
    public void Snap()
    {
        if (!Target.Exists()) return;
        HorizontalAngle = Target!.EulerAngles.Y;
        Place(WantedPosition());
    }

    private Vector3 WantedPosition() => CameraOrbit.Behind(Target!.Position, _angle, Distance, Height);

    private void Place(Vector3 position) =>
        CameraOrbit.Place(Transform, World, Target!.Position + new Vector3(0f, LookHeight, 0f), position, GroundMask, GroundClearance);

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
