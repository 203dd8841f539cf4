using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Maths;
using Tidewing.Game.Content;
using Tidewing.Game.Content.Combat;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Weapons;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Combat;

/// <summary>The ship flying low along a hillside, in the real fifth level, with no target in its sights.</summary>
public class LowRocketTests
{
    /// <summary>A point of steep hillside: the ground rises fast across the way the ship will fly.</summary>
    private static (Vector3 Ground, float Yaw) Hillside()
    {
        var shape = new IslandShape();
        for (float x = -200f; x < 200f; x += 4f)
        for (float z = -200f; z < 200f; z += 4f)
        {
            float h = shape.HeightAt(x, z);
            if (h < IslandShape.WaterLevel + 5f || Vector2.Distance(new Vector2(x, z), IslandShape.TownCentre) < IslandShape.TownRadius + 20f) continue;
            var n = shape.NormalAt(x, z);
            if (n.Y > 0.75f) continue;
            // Fly along the contour, the uphill side to the left.
            var uphill = Vector2.Normalize(new Vector2(-n.X, -n.Z));
            var along = new Vector2(uphill.Y, -uphill.X);
            return (new Vector3(x, h, z), MathF.Atan2(along.X, along.Y) * Rotations.RadToDeg);
        }
        throw new InvalidOperationException("no hillside");
    }

    [Fact]
    public void Rockets_fired_low_beside_a_hillside_fly_clear_of_the_ship()
    {
        var (world, host, _) = TestGame.Create().PlayLevel(5);
        Tidewing.Game.Frontend.UIManager.ins!.Ok();
        host.Run(2);
        var gm = GameManager.ins!;
        var ship = gm.Players[GameplayScene.ShipForm].player!;
        var health = ship.GetComponent<HealthComponent>()!;
        health.MaxHealth = 1_000_000;
        health.CurrentHealth = health.MaxHealth;
        var (ground, yaw) = Hillside();
        ship.Transform.SetPositionAndRotation(ground + new Vector3(0f, 2.5f, 0f), Rotations.FromEuler(0f, yaw, 0f));
        ship.GetComponent<Tidewing.Game.Player.FlyControllerC>()!.Cam!.Snap();
        host.Run(2);

        var last = new Dictionary<GameObject, float>();
        var bursts = new List<float>();
        KeyboardState.Of(world).Set(Key.H, true);
        for (int frame = 0; frame < 20; frame++)
        {
            host.Run(1);
            KeyboardState.Of(world).Set(Key.H, frame < 2);
            var flying = world.FindComponents<Projectile>().Where(p => p.GameObject.Name == ProjectileTemplates.ShipRocket && !p.HasExploded).Select(p => p.GameObject).ToHashSet();
            foreach (var (rocket, distance) in last.ToList())
                if (!flying.Contains(rocket)) { bursts.Add(distance); last.Remove(rocket); }
            foreach (var rocket in flying) last[rocket] = Vector3.Distance(rocket.Transform.Position, ship.Transform.Position);
        }
        Assert.Equal(2, bursts.Count + last.Count);
        Assert.All(bursts, d => Assert.True(d > 15f, $"a rocket burst {d:0.0} m from the ship"));
    }
}
