using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Kit;

/// <summary>Spins its object about a local axis while enabled (a falling wreck, a propeller).</summary>
public sealed class RotateObject : Component
{
    /// <summary>The local axis to spin about.</summary>
    public Vector3 axis = Vector3.UnitZ;
    /// <summary>Degrees per second of game time.</summary>
    public float speed = 360f;

    protected override void OnUpdate() => Transform.Rotate(axis, speed * Time.DeltaTime, Space.Self);
}
