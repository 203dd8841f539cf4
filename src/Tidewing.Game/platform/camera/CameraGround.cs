using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Platform.Camera;

/// <summary>Keeps a camera on the near side of the ground between it and what it looks at.</summary>
internal static class CameraGround
{
    /// <summary>
    /// Casts a ray from <paramref name="pivot"/> to <paramref name="wanted"/> against <paramref name="groundMask"/>;
    /// when solid ground lies in between, the camera is pulled in to <paramref name="clearance"/> short of it.
    /// </summary>
    public static Vector3 KeepOut(World world, Vector3 pivot, Vector3 wanted, int groundMask, float clearance)
    {
        var physics = world.GetModule<PhysicsWorld>();
        if (physics is null) return wanted;
        var ray = wanted - pivot;
        float length = ray.Length();
        if (length < 1e-4f) return wanted;
        var dir = ray / length;
        if (!physics.Raycast(pivot, dir, length + clearance, groundMask, out var hit, includeTriggers: false)) return wanted;
        return pivot + dir * MathF.Max(0f, hit.Distance - clearance);
    }
}
