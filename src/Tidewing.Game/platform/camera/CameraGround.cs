using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Platform.Camera;

/// <summary>Keeps a camera on the near side of the ground, walls and trees between it and what it looks at.</summary>
internal static class CameraGround
{
    /// <summary>
    /// Sweeps a ball of <paramref name="clearance"/> radius from <paramref name="pivot"/> to <paramref name="wanted"/>
    /// against <paramref name="groundMask"/>; when something solid lies in between, the camera is pulled in to where the
    /// ball first touched it, so that its near plane never cuts into the wall or tree that hides the hero.
    /// </summary>
    public static Vector3 KeepOut(World world, Vector3 pivot, Vector3 wanted, int groundMask, float clearance)
    {
        var physics = world.GetModule<PhysicsWorld>();
        if (physics is null) return wanted;
        var ray = wanted - pivot;
        float length = ray.Length();
        if (length < 1e-4f) return wanted;
        var dir = ray / length;
        if (!physics.SphereCast(pivot, clearance, dir, length, groundMask, out var hit, includeTriggers: false)) return wanted;
        return pivot + dir * MathF.Max(0f, hit.Distance);
    }
}
