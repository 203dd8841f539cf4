using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Engine;
using Tidewing.Tests.Enemies;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Play;

/// <summary>The stored vehicles firing at a hero close by, as the armed car next to the second level's start does.</summary>
public class VehicleShotTests
{
    [Theory]
    // vehicle, where the hero stands from it
    [InlineData("Car", -4f, 0f, 0f)]   // beside it: the turret turns and pitches down, its muzzle within the body
    [InlineData("Car", 0f, 0f, 12f)]
    [InlineData("Tank", 5f, 0f, 3f)]
    [InlineData("Jet", 0f, 0f, 20f)]   // the nose gun sits inside the jet's wide body
    public void A_vehicles_shot_leaves_its_own_body_and_hurts_the_hero(string kind, float x, float y, float z)
    {
        var t = TestGame.Stub(0.02f);
        Tidewing.Game.GameSetup.AddModules(t.World);
        PhysicsWorld.Of(t.World).Multithreaded = false;
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(80), NavSurfaceNames.Land));
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(80), NavSurfaceNames.Air));
        var templates = EnemyTemplates.Of(t.World);
        var template = kind switch { "Car" => templates.Car, "Tank" => templates.Tank, _ => templates.Jet };
        var at = new Vector3(40, 0, 30);
        var vehicle = t.World.Instantiate(template, at, Quaternion.Identity);
        vehicle.GetComponent<Tidewing.Game.Platform.Patrol.Patrol>()!.Enabled = false;

        var hero = t.World.CreateObject("Walker");
        hero.Tag = "Player";
        hero.Transform.Position = at + new Vector3(x, y, z);
        var health = hero.AddComponent<HealthComponent>();
        var body = t.World.CreateObject("Body", hero.Transform);
        body.Layer = Tidewing.Game.Content.Forms.FormRigs.PlayerLayer; // as every form's: the layer the enemies' spheres hear
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
        body.AddComponent<Tidewing.Engine.Rendering.MeshRenderer>();
        if (kind == "Jet") hero.Transform.Position = vehicle.Transform.Position + new Vector3(x, -3f, z);

        Assert.True(t.Host.RunUntil(() => health.CurrentHealth < health.MaxHealth, 6 * 50), $"the {kind} never hurt the hero");
    }
}
