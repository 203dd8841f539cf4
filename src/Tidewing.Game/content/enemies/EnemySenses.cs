using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Game.Content.Forms;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Weapons;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// Enemies notice the hero through their trigger spheres, which need a collider on the form. A form that has none of
/// its own gets a small trigger ball: it blocks nothing and is hit by nothing, it only lets the spheres see the form.
/// </summary>
public static class EnemySenses
{
    public const string SenseName = "EnemySense";

    /// <summary>Physics layer of the enemies' detection and show/hide spheres.</summary>
    public const int SensorLayer = 11;

    /// <summary>
    /// The spheres only ever care about the hero: its forms' movers (player layer) and hit boxes. Everything else is
    /// kept off their layer, so the trigger pass never tests a sphere against the island, the town or other enemies.
    /// </summary>
    public static void HearOnlyTheHero(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
            physics.IgnoreLayerCollision(SensorLayer, layer, layer != FormRigs.PlayerLayer && layer != Projectile.HitBoxLayer);
    }

    /// <summary>A trigger sphere on the sensor layer under <paramref name="parent"/> (a template's or a scene object's).</summary>
    public static GameObject Sphere(World world, Transform parent, string name)
    {
        var sphere = world.CreateObject(name, parent);
        sphere.Layer = SensorLayer;
        sphere.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        return sphere;
    }

    public static void Attach(GameManager gm)
    {
        foreach (var form in gm.Players)
        {
            var root = form.player;
            if (root is null || root.GetComponentInChildren<Collider>(includeInactive: true) is not null) continue;
            var sense = root.World.CreateObject(SenseName, root.Transform);
            sense.Layer = FormRigs.PlayerLayer;
            sense.Transform.LocalPosition = new Vector3(0, 1f, 0);
            sense.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 1f; });
        }
    }
}
