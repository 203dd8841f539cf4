using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Content.Placeholders;

/// <summary>Stands in for the game camera: stays behind and above <see cref="Target"/> and looks at it.</summary>
public sealed class PlaceholderFollowCamera : Component
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 5f, -9f);
    /// <summary>How quickly the camera catches up (per second); higher follows more tightly.</summary>
    public float Sharpness = 6f;

    protected override void OnBegin() => Snap();

    public void Snap()
    {
        if (Target is null) return;
        Transform.Position = Target.Position + Offset;
        Transform.LookAt(Target.Position + Axes.Up);
    }

    protected override void OnLateUpdate()
    {
        if (Target is null) return;
        float t = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position + Offset, t);
        Transform.LookAt(Target.Position + Axes.Up);
    }
}
