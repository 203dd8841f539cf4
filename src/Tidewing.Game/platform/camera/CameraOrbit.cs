using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;

namespace Tidewing.Game.Platform.Camera;

/// <summary>The place-and-aim steps both form cameras share: a spot behind a heading, and settling there facing the pivot.</summary>
internal static class CameraOrbit
{
    /// <summary>The point <paramref name="distance"/> behind <paramref name="target"/> along heading <paramref name="yaw"/> and <paramref name="height"/> above it.</summary>
    public static Vector3 Behind(Vector3 target, float yaw, float distance, float height) =>
        target + Vector3.Transform(new Vector3(0f, 0f, -distance), Rotations.FromEuler(0f, yaw, 0f)) + new Vector3(0f, height, 0f);

    /// <summary>Moves <paramref name="camera"/> to <paramref name="position"/>, kept out of the ground, and turns it to <paramref name="pivot"/>.</summary>
    public static void Place(Transform camera, World world, Vector3 pivot, Vector3 position, int groundMask, float clearance)
    {
        camera.Position = CameraGround.KeepOut(world, pivot, position, groundMask, clearance);
        if (Vector3.DistanceSquared(camera.Position, pivot) > 1e-6f) camera.LookAt(pivot);
    }
}
