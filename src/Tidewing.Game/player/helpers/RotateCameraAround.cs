using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Player.Helpers;

/// <summary>Circles an object (normally a camera) round a target while looking at it; game time, so a pause stops it.</summary>
public sealed class RotateCameraAround : Component
{
    public Transform? ObjectLookAt;
    /// <summary>Orbit rate in degrees per second of game time.</summary>
    public float speed = 10f;

    protected override void OnBegin()
    {
        ObjectLookAt ??= Transform;
    }

    protected override void OnUpdate()
    {
        if (ObjectLookAt is null) return;
        Transform.LookAt(ObjectLookAt.Position, Axes.Up);
        Transform.RotateAround(ObjectLookAt.Position, Axes.Up, speed * Time.DeltaTime);
    }
}
