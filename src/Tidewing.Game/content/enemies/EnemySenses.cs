using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Game.Level;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// Enemies notice the hero through their trigger spheres, which need a collider on the form. A form that has none of
/// its own gets a small trigger ball: it blocks nothing and is hit by nothing, it only lets the spheres see the form.
/// </summary>
public static class EnemySenses
{
    public const string SenseName = "EnemySense";

    public static void Attach(GameManager gm)
    {
        foreach (var form in gm.Players)
        {
            var root = form.player;
            if (root is null || root.GetComponentInChildren<Collider>(includeInactive: true) is not null) continue;
            var sense = root.World.CreateObject(SenseName, root.Transform);
            sense.Transform.LocalPosition = new Vector3(0, 1f, 0);
            sense.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 1f; });
        }
    }
}
