using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Combat;

/// <summary>
/// Whether a target can be seen from a point: one physics ray against the island's solid layer (the terrain,
/// buildings, walls and tree trunks). Enemies stand on that layer too, and one standing in the way is itself in sight,
/// so only scenery hides a target. A ray cast allocates nothing; callers look a few times a second, not every frame.
/// </summary>
public static class LineOfSight
{
    /// <summary>The island's solid layer (layer 0).</summary>
    public const int SolidMask = 1;
    /// <summary>Scenery this close short of the target (its own footing, a kerb at its feet) does not hide it.</summary>
    public const float NearTargetMetres = 2.5f;

    /// <summary>True when no scenery lies between <paramref name="from"/> and <paramref name="to"/> (a point on the target).</summary>
    public static bool Clear(World world, Vector3 from, Vector3 to)
    {
        var physics = PhysicsWorld.Find(world);
        if (physics is null) return true;
        var line = to - from;
        float length = line.Length();
        if (length < NearTargetMetres) return true;
        if (!physics.Raycast(from, line / length, length, SolidMask, out var hit, includeTriggers: false)) return true;
        if (hit.Distance > length - NearTargetMetres) return true;
        return IsEnemy(hit.Collider?.Transform);
    }

    /// <summary>Whether <paramref name="part"/> belongs to an enemy: it or one of its parents is tagged "Enemy" (enemies sit under their level's content root).</summary>
    public static bool IsEnemy(Transform? part)
    {
        for (var t = part; t is not null; t = t.Parent)
            if (t.GameObject.Tag == "Enemy") return true;
        return false;
    }
}
